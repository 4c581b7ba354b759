namespace Shardfall.Platform.Rendering;

/// <summary>
/// Per-renderer overrides of material properties by name (such as "_Color"), so renderers can share one
/// material. The first entry is held in the block itself and any further ones in small arrays made when
/// they are first needed: a piece's darkening is set on its block and copied to its renderer at every hit,
/// and with the one colour it uses that is a few fields written, no array touched or allocated.
/// </summary>
public sealed class PropertyBlock : IDeepCopy
{
    private string? _firstName;
    private Color _firstColor;

    // The entries after the first, _count - 1 of them in use.
    private string[]? _names;
    private Color[]? _colors;
    private int _count;

    public bool IsEmpty => _count == 0;

    public void SetColor(string name, Color color)
    {
        if (_count > 0 && string.Equals(_firstName, name, StringComparison.Ordinal))
        {
            _firstColor = color;
            return;
        }

        if (_count == 0)
        {
            _firstName = name;
            _firstColor = color;
            _count = 1;
            return;
        }

        int index = IndexOfRest(name);
        if (index < 0)
        {
            index = _count - 1;
            if (_names == null || index == _names.Length)
            {
                int size = Math.Max(2, index * 2);
                Array.Resize(ref _names, size);
                Array.Resize(ref _colors, size);
            }

            _names[index] = name;
            _count++;
        }

        _colors![index] = color;
    }

    public bool TryGetColor(string name, out Color color)
    {
        if (_count > 0 && string.Equals(_firstName, name, StringComparison.Ordinal))
        {
            color = _firstColor;
            return true;
        }

        int index = IndexOfRest(name);
        color = index >= 0 ? _colors![index] : default;
        return index >= 0;
    }

    public Color GetColor(string name) => TryGetColor(name, out Color color) ? color : default;

    public void Clear() => _count = 0;

    public void CopyFrom(PropertyBlock other)
    {
        _firstName = other._firstName;
        _firstColor = other._firstColor;
        int rest = other._count - 1;
        if (rest > 0)
        {
            if (_names == null || _names.Length < rest)
            {
                _names = new string[other._names!.Length];
                _colors = new Color[other._colors!.Length];
            }

            Array.Copy(other._names!, _names, rest);
            Array.Copy(other._colors!, _colors!, rest);
        }

        _count = other._count;
    }

    public object DeepCopy()
    {
        var copy = new PropertyBlock();
        copy.CopyFrom(this);
        return copy;
    }

    private int IndexOfRest(string name)
    {
        for (int i = 0; i < _count - 1; i++)
        {
            if (string.Equals(_names![i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
