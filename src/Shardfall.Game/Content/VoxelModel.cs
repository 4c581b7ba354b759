using System.Numerics;

namespace Shardfall.Game.Content;

/// <summary>
/// A shape made of equal cubes: an enemy body, a boss projectile or a follower. Piece positions are centred
/// horizontally on the middle of the filled cells, and the lowest filled layer sits on y = 0.
/// </summary>
public sealed class VoxelModel
{
    public VoxelModel(string fileName, float voxelSize, IReadOnlyList<Voxel> voxels, Vector3 size)
    {
        FileName = fileName;
        VoxelSize = voxelSize;
        Voxels = voxels;
        Size = size;
    }

    /// <summary>The file name relative to the content folder, with '/' separators: the key in <see cref="GameContent.Shapes"/>.</summary>
    public string FileName { get; }

    /// <summary>The file name without folder and extension ("shapes/beetle.vox.txt" gives "beetle").</summary>
    public string Name => ContentPaths.Stem(FileName);

    /// <summary>Edge length of one cube, in world units.</summary>
    public float VoxelSize { get; }

    /// <summary>The filled cells, layer by layer from the bottom, each layer in file order (front row first, left to right).</summary>
    public IReadOnlyList<Voxel> Voxels { get; }

    public int Count => Voxels.Count;

    /// <summary>Extent of the filled cells in world units (x, y, z).</summary>
    public Vector3 Size { get; }
}
