using System.Numerics;
using Raylib_cs;
using Shardfall.Platform.Rendering;
using Mesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;

namespace Shardfall.Desktop.Drawing;

/// <summary>
/// One uploaded mesh in one light mode: draws a frame's <see cref="InstanceList"/> of it with a single
/// instanced call. The list is already in the layout the shader reads, so it goes to the GPU as it is, into
/// an instance buffer the batch keeps from frame to frame: raylib's own instanced draw copies the
/// transforms into a fresh array and makes and deletes a buffer at every call, which at tens of thousands
/// of pieces cost the game thread milliseconds a frame in page faults. The buffer grows, to twice what
/// is asked, only when a frame has more instances than it holds.
/// </summary>
public sealed class InstanceBatch : IDisposable
{
    private const int MinCapacity = 256;
    private const int FloatType = 0x1406;
    private static readonly int MatrixBytes = System.Runtime.CompilerServices.Unsafe.SizeOf<Matrix4x4>();

    private uint _buffer;
    private int _capacity;

    public InstanceBatch(Mesh mesh, bool unlit)
    {
        Mesh = mesh;
        Unlit = unlit;
    }

    public Mesh Mesh { get; }

    public bool Unlit { get; }

    /// <summary>Instances the batch's GPU buffer holds (0 before its first draw).</summary>
    public int Capacity => _capacity;

    /// <summary>Draws the instances if there are any; returns the number of draw calls made.</summary>
    public unsafe int Draw(Material material, InstanceList instances)
    {
        int count = instances.Count;
        if (count == 0)
        {
            return 0;
        }

        Shader shader = material.Shader;
        Rlgl.EnableShader(shader.Id);
        // As raylib's instanced draw works it out: the accumulated transform, then the view, then the projection.
        Matrix4x4 modelView = Rlgl.GetMatrixModelview() * Rlgl.GetMatrixTransform();
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Rlgl.GetMatrixProjection() * modelView);

        Rlgl.EnableVertexArray(Mesh.VaoId);
        fixed (Matrix4x4* transforms = instances.Buffer)
        {
            if (count > _capacity)
            {
                if (_buffer != 0)
                {
                    Rlgl.UnloadVertexBuffer(_buffer);
                }

                _capacity = Math.Max(MinCapacity, (int)BitOperations.RoundUpToPowerOf2((uint)count) * 2);
                _buffer = Rlgl.LoadVertexBuffer(null, _capacity * MatrixBytes, true);
            }

            Rlgl.UpdateVertexBuffer(_buffer, transforms, count * MatrixBytes, 0);
        }

        // The mesh's vertex array may be shared with another batch (the lit and unlit cubes): the instance
        // attribute is pointed at this batch's buffer at every draw.
        int model = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        if (model >= 0)
        {
            for (int column = 0; column < 4; column++)
            {
                uint location = (uint)(model + column);
                Rlgl.EnableVertexAttribute(location);
                Rlgl.SetVertexAttribute(location, 4, FloatType, false, MatrixBytes, column * 16);
                Rlgl.SetVertexAttributeDivisor(location, 1);
            }
        }

        if (Mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, Mesh.TriangleCount * 3, null, count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, Mesh.VertexCount, count);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        return 1;
    }

    /// <summary>Frees the instance buffer (the mesh belongs to whoever uploaded it).</summary>
    public void Dispose()
    {
        if (_buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_buffer);
            _buffer = 0;
            _capacity = 0;
        }
    }
}
