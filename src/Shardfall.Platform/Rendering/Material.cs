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

    public Color Color { get; set; }

    /// <summary>Drawn without light (glows, markers).</summary>
    public bool Unlit { get; set; }

    public override string ToString() => Name;
}
