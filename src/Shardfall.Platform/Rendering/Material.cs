namespace Shardfall.Platform.Rendering;

/// <summary>A shared look: many renderers may point at one material; per-renderer changes go through a <see cref="PropertyBlock"/>.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Interlocked.Increment(ref s_changes);
        }
    }

    /// <summary>Drawn without light (glows, markers).</summary>
    public bool Unlit
    {
        get => _unlit;
        set
        {
            _unlit = value;
            Interlocked.Increment(ref s_changes);
        }
    }

    /// <summary>
    /// Counts changes to any material's colour or light mode: a draw walk that keeps last frame's instances
    /// while nothing moved knows by it that a shared look changed under them.
    /// </summary>
    internal static int Changes => Volatile.Read(ref s_changes);

    private static int s_changes;
    private Color _color;
    private bool _unlit;

    public override string ToString() => Name;
}
