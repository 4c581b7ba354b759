namespace Shardfall.Platform.Rendering;

/// <summary>What the draw walk keeps per listed mesh renderer between frames.</summary>
internal struct DrawEntry
{
    /// <summary>The body's slot this renderer is placed from, or -1 to place it from its own transform.</summary>
    public int Anchor;

    /// <summary>The cached placement (and with it the look) must be renewed before use.</summary>
    public bool Stale;

    /// <summary>Only the cached look (colour, material, enabled flag, mesh) must be renewed.</summary>
    public bool LookStale;

    /// <summary>Only the override colour must be renewed: a piece darkened by a hit.</summary>
    public bool ColourStale;

    public bool Enabled;
    public bool HasOverride;
    public Color Override;
    public Material? Material;

    /// <summary>The renderer's <see cref="MeshRenderer.FlashEnd"/>, kept here so that drawing a piece never reads the renderer.</summary>
    public double FlashEnd;
}
