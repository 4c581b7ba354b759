using Shardfall.Platform.Rendering;

namespace Shardfall.Platform.UI;

/// <summary>An icon (by sprite id, drawn by the host) or, with an empty id, a plain panel of its colour.</summary>
public sealed class UIImage : Component
{
    public string SpriteId { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Corner rounding of a plain panel, 0 to 1.</summary>
    public float Roundness { get; set; } = 0.2f;
}
