using Shardfall.Platform.Rendering;

namespace Shardfall.Platform.UI;

/// <summary>A horizontal bar filled from the left by <see cref="Fill"/> (drawn clamped to [0, 1]; the value itself is kept).</summary>
public sealed class UIBar : Component
{
    public float Fill { get; set; }

    public Color FillColor { get; set; } = new(0.3f, 0.8f, 0.4f);

    public Color BackColor { get; set; } = new(0f, 0f, 0f, 0.5f);
}
