namespace Shardfall.Platform.Rendering;

/// <summary>Per-renderer overrides of material properties by name (such as "_Color"), so renderers can share one material.</summary>
public sealed class PropertyBlock : IDeepCopy
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public void SetColor(string name, Color color) => _colors[name] = color;

    public bool TryGetColor(string name, out Color color) => _colors.TryGetValue(name, out color);

    public Color GetColor(string name) => _colors.TryGetValue(name, out var color) ? color : default;

    public bool IsEmpty => _colors.Count == 0;

    public void Clear() => _colors.Clear();

    public void CopyFrom(PropertyBlock other)
    {
        _colors.Clear();
        foreach (var pair in other._colors)
        {
            _colors[pair.Key] = pair.Value;
        }
    }

    public object DeepCopy()
    {
        var copy = new PropertyBlock();
        copy.CopyFrom(this);
        return copy;
    }
}
