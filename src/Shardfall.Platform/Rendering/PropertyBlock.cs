namespace Shardfall.Platform.Rendering;

/// <summary>
/// Per-renderer overrides of material properties by name (such as "_Color"), so renderers can share one
/// material. A block holds a handful of entries in small arrays made with it, so the first darkening hit
/// on one of thousands of pieces allocates nothing in the middle of a fight.
/// </summary>
public sealed class PropertyBlock : IDeepCopy
{
    private string[] _names = new string[2];
    private Color[] _colors = new Color[2];
    private int _count;

    public bool IsEmpty => _count == 0;

    public void SetColor(string name, Color color)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            if (_count == _names.Length)
            {
                Array.Resize(ref _names, _count * 2);
                Array.Resize(ref _colors, _count * 2);
            }

            index = _count++;
            _names[index] = name;
        }

        _colors[index] = color;
    }

    public bool TryGetColor(string name, out Color color)
    {
        int index = IndexOf(name);
        color = index >= 0 ? _colors[index] : default;
        return index >= 0;
    }

    public Color GetColor(string name) => TryGetColor(name, out Color color) ? color : default;

    public void Clear() => _count = 0;

    public void CopyFrom(PropertyBlock other)
    {
        if (_names.Length < other._count)
        {
            _names = new string[other._names.Length];
            _colors = new Color[other._colors.Length];
        }

        Array.Copy(other._names, _names, other._count);
        Array.Copy(other._colors, _colors, other._count);
        _count = other._count;
    }

    public object DeepCopy()
    {
        var copy = new PropertyBlock();
        copy.CopyFrom(this);
        return copy;
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < _count; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
