using System.Numerics;

namespace Shardfall.Platform.UI;

/// <summary>
/// Where an interface element sits: its <see cref="Anchor"/> point in the parent's rectangle ((0, 0) top-left,
/// (1, 1) bottom-right) plus <see cref="Position"/> in reference pixels, with its own <see cref="Pivot"/>
/// on that point and its <see cref="Size"/> in reference pixels.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Cover the parent's whole rectangle (a backdrop over the whole window), whatever the anchor and size say.</summary>
    public bool Stretch { get; set; }

    /// <summary>
    /// A screen that must fit the window whatever the interface scale (a menu): what is under it grows no
    /// larger than the laid-out size, though it shrinks with a scale below 100 %.
    /// </summary>
    public bool FitsWindow { get; set; }

    /// <summary>
    /// Neither drawn nor pressed, with everything under it, while its objects stay active: their components keep
    /// running and are found as usual (an interface the game updates while a menu covers it).
    /// </summary>
    public bool Hidden { get; set; }
}
