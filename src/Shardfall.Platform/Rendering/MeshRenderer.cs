namespace Shardfall.Platform.Rendering;

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh with shared materials (one per sub-mesh). A colour
/// set in its own <see cref="PropertyBlock"/> under "_Color" overrides the material colour for this
/// renderer alone, so thousands of pieces share one material and still darken one by one.
/// </summary>
public sealed class MeshRenderer : Component
{
    public const string ColorProperty = "_Color";

    private PropertyBlock _block = new();
    private List<Material> _materials = new();

    public bool Enabled { get; set; } = true;

    public Material? SharedMaterial
    {
        get => _materials.Count > 0 ? _materials[0] : null;
        set
        {
            _materials.Clear();
            if (value != null)
            {
                _materials.Add(value);
            }
        }
    }

    public List<Material> SharedMaterials
    {
        get => _materials;
        set => _materials = value;
    }

    /// <summary>Copies <paramref name="block"/> into this renderer's overrides.</summary>
    public void SetPropertyBlock(PropertyBlock block) => _block.CopyFrom(block);

    /// <summary>Loads this renderer's current overrides into <paramref name="block"/>.</summary>
    public void GetPropertyBlock(PropertyBlock block) => block.CopyFrom(_block);

    public bool HasOverrides => !_block.IsEmpty;

    /// <summary>The colour this renderer is drawn in: the "_Color" override if set, else its material's.</summary>
    public Color DrawColor =>
        _block.TryGetColor(ColorProperty, out Color color) ? color : SharedMaterial?.Color ?? Color.White;
}
