namespace Shardfall.Platform.UI;

/// <summary>
/// The root of the interface. Elements under it are laid out in a reference resolution and scaled
/// uniformly to fit the window (centred, never stretched).
/// </summary>
public sealed class UICanvas : Component
{
    public float ReferenceWidth { get; set; } = 1280f;

    public float ReferenceHeight { get; set; } = 720f;

    /// <summary>The player's interface scale on top of the fit to the window (1 = as laid out).</summary>
    public float ScaleFactor { get; set; } = 1f;
}
