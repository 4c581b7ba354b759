using Shardfall.Platform.Rendering;

namespace Shardfall.Platform.UI;

/// <summary>A line (or lines) of text in its <see cref="UIRect"/>.</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";

    /// <summary>The string-table key the text was filled from, so a change of language can fill it again; null for a text made at run time.</summary>
    public string? TextKey { get; set; }

    /// <summary>In reference pixels.</summary>
    public float FontSize { get; set; } = 28f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
