using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Setup;

/// <summary>
/// The tools the scene builder and each weapon's own building code share: the scene being built, one
/// material per colour (so pieces of one colour batch together), and small shapes made of the engine's
/// meshes.
/// </summary>
public sealed class SceneKit
{
    private readonly Dictionary<RgbColor, Material> _materials = new();

    internal SceneKit(Platform.Scene scene)
    {
        Scene = scene;
    }

    public Platform.Scene Scene { get; }

    /// <summary>The shared material of this colour; the first name asked for names it.</summary>
    public Material MaterialFor(RgbColor color, string name = "piece")
    {
        if (!_materials.TryGetValue(color, out Material? material))
        {
            material = new Material($"{name} {color}", ToColor(color));
            _materials[color] = material;
        }

        return material;
    }

    /// <summary>An unlit material of its own: glows, beams and flames.</summary>
    public Material Glow(RgbColor color, string name) => new(name, ToColor(color)) { Unlit = true };

    public SceneObject Cube(string name, SceneObject? parent, Vector3 localPosition, Vector3 scale, Material material)
    {
        SceneObject cube = Scene.CreateObject(name, parent);
        cube.LocalPosition = localPosition;
        cube.LocalScale = scale;
        cube.AddComponent<MeshFilter>().Mesh = Mesh.Cube;
        cube.AddComponent<MeshRenderer>().SharedMaterial = material;
        return cube;
    }

    /// <summary>A look of <paramref name="mesh"/> on its parent's layer.</summary>
    public SceneObject Shape(string name, SceneObject parent, Mesh mesh, Vector3 localPosition, Vector3 scale, Material material)
    {
        SceneObject shape = Scene.CreateObject(name, parent);
        shape.Layer = parent.Layer;
        shape.LocalPosition = localPosition;
        shape.LocalScale = scale;
        shape.AddComponent<MeshFilter>().Mesh = mesh;
        shape.AddComponent<MeshRenderer>().SharedMaterial = material;
        return shape;
    }

    /// <summary>
    /// A damaging object's trigger: as wide and deep as asked, and like the sword's cut reaching from the
    /// ground to above the tallest shape, so tall enemies are worn down from the top too.
    /// </summary>
    public static BoxCollider TallReach(SceneObject carrier, float width, float depth)
    {
        var collider = carrier.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = new Vector3(width, 7f, depth);
        collider.Center = new Vector3(0f, 2.9f, 0f);
        return collider;
    }

    public static Color ToColor(RgbColor c, float alpha = 1f) => new(c.R, c.G, c.B, alpha);

    public static RgbColor Shade(RgbColor c, float factor) => new(c.R * factor, c.G * factor, c.B * factor);

    public static RgbColor Toward(RgbColor c, RgbColor other, float t) =>
        new(c.R + (other.R - c.R) * t, c.G + (other.G - c.G) * t, c.B + (other.B - c.B) * t);
}
