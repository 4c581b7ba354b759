namespace Shardfall.Platform.Rendering;

/// <summary>What the draw walk keeps per listed mesh renderer between frames.</summary>
internal struct DrawEntry
{
    /// <summary>The body's slot this renderer is placed from, or -1 to place it from its own transform.</summary>
    public int Anchor;

    /// <summary>The cached look or placement must be renewed before use.</summary>
    public bool Stale;

    public bool Enabled;
    public bool HasOverride;
    public Color Override;
    public Material? Material;
}
