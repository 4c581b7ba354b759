namespace Shardfall.Platform.Rendering;

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh with shared materials (one per sub-mesh). A colour
/// set in its own <see cref="PropertyBlock"/> under "_Color" overrides the material colour for this
/// renderer alone, so thousands of pieces share one material and still darken one by one.
/// </summary>
public sealed class MeshRenderer : Component
{
    public const string ColorProperty = "_Color";

    // The overrides are held in the renderer itself: a hit's recolouring writes here and reads no other object.
    private PropertyValues _overrides;
    private List<Material> _materials = new();
    private bool _enabled = true;

    // Where the scene's draw walk keeps this renderer while it is active; a clone's copy is stale until its own.
    internal int DrawSlot = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            Changed();
        }
    }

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

            Changed();
        }
    }

    /// <summary>The materials by sub-mesh. Once the renderer is in the scene, change them through the setter, not the list, so the draw walk notices.</summary>
    public List<Material> SharedMaterials
    {
        get => _materials;
        set
        {
            _materials = value;
            Changed();
        }
    }

    /// <summary>
    /// Sets one colour among this renderer's overrides, the others kept: what <see cref="SetPropertyBlock"/>
    /// does with a block that holds this renderer's overrides and the new colour, without reading a block.
    /// </summary>
    public void SetColor(string name, Color color)
    {
        _overrides.Set(name, color);
        Recoloured();
    }

    /// <summary>Copies <paramref name="block"/> into this renderer's overrides.</summary>
    public void SetPropertyBlock(PropertyBlock block)
    {
        _overrides = block.Values;
        Recoloured();
    }

    /// <summary>The overrides or the flash changed: the draw walk takes them over at its next collect.</summary>
    private void Recoloured()
    {
        if (DrawSlot >= 0 && IsAttached)
        {
            Scene.Drawing.Recoloured(this);
        }
    }

    /// <summary>Loads this renderer's current overrides into <paramref name="block"/>.</summary>
    public void GetPropertyBlock(PropertyBlock block) => block.CopyFrom(_overrides);

    public bool HasOverrides => _overrides.Count > 0;

    /// <summary>The overrides set a "_Color", which then is the draw colour whatever the material.</summary>
    internal bool HasOwnColour => _overrides.TryGet(ColorProperty, out _);

    /// <summary>How long a hit flash lasts, in seconds of scaled time.</summary>
    public const float FlashSeconds = 0.12f;

    /// <summary>The scaled time at which the current flash has faded; the renderer draws brightened until then.</summary>
    public double FlashEnd { get; private set; } = double.NegativeInfinity;

    /// <summary>Flashes the renderer bright for <see cref="FlashSeconds"/>: drawn near white, fading back to its colour.</summary>
    public void Flash()
    {
        FlashEnd = Scene.Time.ScaledTime + FlashSeconds;
        Recoloured();
    }

    /// <summary>Something the draw walk caches changed: its look, its enabled flag or its mesh.</summary>
    internal void Changed()
    {
        if (DrawSlot >= 0 && IsAttached)
        {
            Scene.Drawing.Changed(this);
        }
    }

    protected internal override void OnEnable() => Scene.Drawing.Register(this);

    protected internal override void OnDisable() => Scene.Drawing.Unregister(this);

    /// <summary>The colour this renderer is drawn in: the "_Color" override if set, else its material's.</summary>
    public Color DrawColor =>
        _overrides.TryGet(ColorProperty, out Color color) ? color : SharedMaterial?.Color ?? Color.White;
}
