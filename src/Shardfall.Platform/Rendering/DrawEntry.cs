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

    public bool Enabled;
    public bool HasOverride;

    /// <summary>The renderer's <see cref="MeshRenderer.DrawColor"/> when its overrides last changed.</summary>
    public Color Override;

    /// <summary>The overrides hold a "_Color" of their own, so <see cref="Override"/> stays the draw colour whatever the material does.</summary>
    public bool OwnColour;

    /// <summary>A piece's material; for a renderer placed from its own transform, its first material or null.</summary>
    public Material? Material;

    /// <summary>For a renderer placed from its own transform: its object and its filter's mesh, as at its last change.</summary>
    public SceneObject? Owner;

    public Mesh? Mesh;

    /// <summary>The renderer's <see cref="MeshRenderer.FlashEnd"/>, kept here (with its colour) so that drawing a piece never reads the renderer.</summary>
    public double FlashEnd;

    /// <summary>Whether <paramref name="other"/> draws the same (the stale flags aside).</summary>
    public readonly bool DrawsAs(in DrawEntry other) =>
        Anchor == other.Anchor && Enabled == other.Enabled && HasOverride == other.HasOverride
        && Override == other.Override && OwnColour == other.OwnColour && ReferenceEquals(Material, other.Material)
        && ReferenceEquals(Owner, other.Owner) && ReferenceEquals(Mesh, other.Mesh) && FlashEnd == other.FlashEnd;
}
