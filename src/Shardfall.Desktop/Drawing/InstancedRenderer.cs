using System.Numerics;
using Raylib_cs;
using Shardfall.Game.Settings;
using Shardfall.Platform.Rendering;
using Mesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;

namespace Shardfall.Desktop.Drawing;

/// <summary>
/// Draws every 3D object as instances: one instanced draw call per (mesh, lit or unlit) batch, however many
/// cubes there are. The scene's draw walk gathers the instances; <see cref="Flush"/> draws them all inside
/// the camera's 3D mode.
/// </summary>
public sealed class InstancedRenderer : IDisposable
{
    // The direction the sunlight travels in, from above, a little from the front-left of the arena.
    private static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    private readonly List<Mesh> _ownedMeshes = new();
    private readonly Shader _shader;
    private readonly int[] _paletteLocations;
    private ColourPalette? _shownPalette;

    /// <summary>The palette the world is drawn in; set before <see cref="Flush"/>.</summary>
    public ColourPalette Palette { get; set; }
    private readonly int _lightAmountLocation;
    private readonly int _sunDirectionLocation;
    private Material _material;
    private float _currentLight;

    public InstancedRenderer()
    {
        _shader = Shaders.LoadInstanced();
        _lightAmountLocation = Raylib.GetShaderLocation(_shader, "lightAmount");
        _sunDirectionLocation = Raylib.GetShaderLocation(_shader, "sunDirection");
        _paletteLocations = new[]
        {
            Raylib.GetShaderLocation(_shader, "paletteR"), Raylib.GetShaderLocation(_shader, "paletteG"), Raylib.GetShaderLocation(_shader, "paletteB"),
        };
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;

        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        _ownedMeshes.Add(cube);
        LitCubes = AddBatch(cube, unlit: false);
        UnlitCubes = AddBatch(cube, unlit: true);
    }

    /// <summary>Unit cubes centred at their origin, lit by the sun.</summary>
    public InstanceBatch LitCubes { get; }

    /// <summary>Unit cubes in flat colour: particles, glows.</summary>
    public InstanceBatch UnlitCubes { get; }

    /// <summary>Draw calls issued by the last <see cref="Flush"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Instances drawn by the last <see cref="Flush"/>.</summary>
    public int Instances { get; private set; }

    /// <summary>A batch for a mesh uploaded elsewhere.</summary>
    public InstanceBatch AddBatch(Mesh mesh, bool unlit) => new(mesh, unlit);

    /// <summary>
    /// Draws the instances the walk gathered this frame, each list through the batch of its mesh. Call
    /// between <see cref="ViewCamera.Begin"/> and <see cref="ViewCamera.End"/>.
    /// </summary>
    public void Flush(DrawWalk walk, MeshCache meshes)
    {
        DrawCalls = 0;
        Instances = 0;
        _currentLight = -1f;
        var sun = SunDirection;
        Raylib.SetShaderValue(_shader, _sunDirectionLocation, sun, ShaderUniformDataType.Vec3);
        if (Palette != _shownPalette)
        {
            _shownPalette = Palette;
            float[] m = ColourVision.Transform(Palette);
            for (int row = 0; row < 3; row++)
            {
                Raylib.SetShaderValue(_shader, _paletteLocations[row], new Vector3(m[row * 3], m[row * 3 + 1], m[row * 3 + 2]), ShaderUniformDataType.Vec3);
            }
        }

        Draw(LitCubes, walk.LitCubes);
        Draw(UnlitCubes, walk.UnlitCubes);
        var lists = walk.MeshLists;
        for (int i = 0; i < lists.Count; i++)
        {
            var list = lists[i];
            if (meshes.GetBatch(list.Mesh, list.SubMesh, list.Unlit) is { } batch)
            {
                Draw(batch, list);
            }
        }
    }

    private void Draw(InstanceBatch batch, InstanceList list)
    {
        if (list.Count == 0)
        {
            return;
        }

        float light = batch.Unlit ? 0f : 1f;
        if (light != _currentLight)
        {
            Raylib.SetShaderValue(_shader, _lightAmountLocation, light, ShaderUniformDataType.Float);
            _currentLight = light;
        }

        Instances += list.Count;
        DrawCalls += batch.Draw(_material, list);
    }

    /// <summary>Draws one list of lit unit cubes on its own (a viewer's shape); call inside a 3D mode.</summary>
    public void DrawLitCubes(InstanceList cubes)
    {
        Raylib.SetShaderValue(_shader, _sunDirectionLocation, SunDirection, ShaderUniformDataType.Vec3);
        _currentLight = -1f;
        Draw(LitCubes, cubes);
    }

    public void Dispose()
    {
        LitCubes.Dispose();
        UnlitCubes.Dispose();
        for (int i = 0; i < _ownedMeshes.Count; i++)
        {
            Raylib.UnloadMesh(_ownedMeshes[i]);
        }

        _ownedMeshes.Clear();
        Raylib.UnloadShader(_shader);
    }
}
