using System.Numerics;
using Raylib_cs;

namespace Shardfall.Desktop.Drawing;

/// <summary>
/// Draws every 3D object as instances: one instanced draw call per (mesh, lit or unlit) batch, however many
/// cubes there are. Callers add instances during the frame, then <see cref="Flush"/> draws them all inside
/// the camera's 3D mode.
/// </summary>
public sealed class InstancedRenderer : IDisposable
{
    // The direction the sunlight travels in, from above, a little from the front-left of the arena.
    private static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    private readonly List<InstanceBatch> _batches = new();
    private readonly List<Mesh> _ownedMeshes = new();
    private readonly Shader _shader;
    private readonly int _lightAmountLocation;
    private readonly int _sunDirectionLocation;
    private Material _material;

    public InstancedRenderer()
    {
        _shader = Shaders.LoadInstanced();
        _lightAmountLocation = Raylib.GetShaderLocation(_shader, "lightAmount");
        _sunDirectionLocation = Raylib.GetShaderLocation(_shader, "sunDirection");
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

    /// <summary>A batch for a mesh uploaded elsewhere; the caller keeps the batch and adds to it each frame.</summary>
    public InstanceBatch AddBatch(Mesh mesh, bool unlit)
    {
        var batch = new InstanceBatch(mesh, unlit);
        _batches.Add(batch);
        return batch;
    }

    /// <summary>Stops drawing a batch made by <see cref="AddBatch"/>; its mesh stays the caller's to unload.</summary>
    public void RemoveBatch(InstanceBatch batch) => _batches.Remove(batch);

    /// <summary>Draws and empties every batch. Call between <see cref="ViewCamera.Begin"/> and <see cref="ViewCamera.End"/>.</summary>
    public void Flush()
    {
        DrawCalls = 0;
        Instances = 0;
        var sun = SunDirection;
        Raylib.SetShaderValue(_shader, _sunDirectionLocation, sun, ShaderUniformDataType.Vec3);
        float current = -1f;
        for (int i = 0; i < _batches.Count; i++)
        {
            var batch = _batches[i];
            if (batch.Count == 0)
            {
                continue;
            }

            float light = batch.Unlit ? 0f : 1f;
            if (light != current)
            {
                Raylib.SetShaderValue(_shader, _lightAmountLocation, light, ShaderUniformDataType.Float);
                current = light;
            }

            Instances += batch.Count;
            DrawCalls += batch.Flush(_material);
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < _ownedMeshes.Count; i++)
        {
            Raylib.UnloadMesh(_ownedMeshes[i]);
        }

        _ownedMeshes.Clear();
        _batches.Clear();
        Raylib.UnloadShader(_shader);
    }
}
