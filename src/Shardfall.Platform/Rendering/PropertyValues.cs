namespace Shardfall.Platform.Rendering;

/// <summary>
/// The colours of a <see cref="PropertyBlock"/> by property name, as a value kept inside its holder: the
/// first entry in the value itself, any further ones in arrays that are never written once made (a change
/// makes new ones). So a copy of the value, a clone's field-by-field copy included, is a copy of the entries,
/// and with the one colour a piece uses, setting and copying it writes a few fields and allocates nothing.
/// </summary>
internal struct PropertyValues
{
    private string? _firstName;
    private Color _firstColor;

    // The entries after the first, Count - 1 of them.
    private string[]? _names;
    private Color[]? _colors;

    public int Count { get; private set; }

    public void Set(string name, Color color)
    {
        if (Count == 0 || string.Equals(_firstName, name, StringComparison.Ordinal))
        {
            _firstName = name;
            _firstColor = color;
            Count = Math.Max(Count, 1);
            return;
        }

        int rest = Count - 1;
        int index = IndexOfRest(name);
        var names = new string[index >= 0 ? rest : rest + 1];
        var colors = new Color[names.Length];
        if (rest > 0)
        {
            Array.Copy(_names!, names, rest);
            Array.Copy(_colors!, colors, rest);
        }

        if (index < 0)
        {
            index = rest;
            names[index] = name;
            Count++;
        }

        colors[index] = color;
        _names = names;
        _colors = colors;
    }

    public readonly bool TryGet(string name, out Color color)
    {
        if (Count > 0 && string.Equals(_firstName, name, StringComparison.Ordinal))
        {
            color = _firstColor;
            return true;
        }

        int index = IndexOfRest(name);
        color = index >= 0 ? _colors![index] : default;
        return index >= 0;
    }

    public void Clear() => this = default;

    private readonly int IndexOfRest(string name)
    {
        for (int i = 0; i < Count - 1; i++)
        {
            if (string.Equals(_names![i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
