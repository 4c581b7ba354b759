using System.Numerics;

namespace Shardfall.Game.Content;

/// <summary>
/// One filled cell of a voxel model: its grid cell (X = column from the left, Y = layer from the bottom,
/// Z = row counted from the back, so the first row of a layer in the file is the front, +z), its colour, and
/// the centre of its piece in the model's local space (already multiplied by the voxel size).
/// </summary>
public readonly struct Voxel
{
    public Voxel(int x, int y, int z, RgbColor color, Vector3 position)
    {
        X = x;
        Y = y;
        Z = z;
        Color = color;
        Position = position;
    }

    public int X { get; }
    public int Y { get; }
    public int Z { get; }
    public RgbColor Color { get; }
    public Vector3 Position { get; }
}
