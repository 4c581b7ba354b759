namespace Shardfall.Platform.Rendering;

/// <summary>
/// Per-renderer overrides of material properties by name (such as "_Color"), so renderers can share one
/// material. Setting the first colour (the only one the game uses) allocates nothing, so the first
/// darkening hit on one of thousands of pieces allocates nothing in the middle of a fight.
/// </summary>
public sealed class PropertyBlock : IDeepCopy
{
    private PropertyValues _values;

    public bool IsEmpty => _values.Count == 0;

    internal ref readonly PropertyValues Values => ref _values;

    public void SetColor(string name, Color color) => _values.Set(name, color);

    public bool TryGetColor(string name, out Color color) => _values.TryGet(name, out color);

    public Color GetColor(string name) => TryGetColor(name, out Color color) ? color : default;

    public void Clear() => _values.Clear();

    public void CopyFrom(PropertyBlock other) => _values = other._values;

    internal void CopyFrom(in PropertyValues values) => _values = values;

    public object DeepCopy()
    {
        var copy = new PropertyBlock();
        copy.CopyFrom(this);
        return copy;
    }
}
