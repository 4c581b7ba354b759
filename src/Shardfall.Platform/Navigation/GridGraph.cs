using System.Numerics;

namespace Shardfall.Platform.Navigation;

/// <summary>
/// A walkable grid on the ground plane (x, z): square cells from <see cref="OriginX"/>, <see cref="OriginZ"/>
/// (the low corner of cell 0), row by row along x. Cells are numbered x + z × width. The version rises at
/// every rebuild, so anything worked out from an older grid can tell it is stale.
/// </summary>
internal sealed class GridGraph
{
    private bool[] _blocked = Array.Empty<bool>();

    // The open cells with a ring of closed ones around the grid, so a search can step to any of a cell's
    // eight neighbours by a fixed offset without checking the grid's edges. Rebuilt when a cell changes.
    private bool[] _paddedOpen = Array.Empty<bool>();
    private bool _paddedStale = true;

    // For each cell, one bit per neighbour it may step to (see NeighbourX/NeighbourZ): the neighbour open
    // and, for a diagonal step, both side cells too, so paths never cut a corner. Rebuilt with the padded grid.
    private byte[] _moves = Array.Empty<byte>();

    /// <summary>The eight neighbours' offsets, bit k of <see cref="Moves"/> standing for neighbour k: rows of z, then x.</summary>
    public static ReadOnlySpan<int> NeighbourX => [-1, 0, 1, -1, 1, -1, 0, 1];

    /// <inheritdoc cref="NeighbourX"/>
    public static ReadOnlySpan<int> NeighbourZ => [-1, -1, -1, 0, 0, 1, 1, 1];

    public float OriginX { get; private set; }

    public float OriginZ { get; private set; }

    public float CellSize { get; private set; } = 1f;

    public int Width { get; private set; }

    public int Depth { get; private set; }

    public int CellCount => Width * Depth;

    public int Version { get; private set; }

    /// <summary>Starts a new grid, all cells walkable; keeps the cell array when it is big enough.</summary>
    public void Reset(float originX, float originZ, float cellSize, int width, int depth)
    {
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = Math.Max(0, width);
        Depth = Math.Max(0, depth);
        if (_blocked.Length < CellCount)
        {
            _blocked = new bool[CellCount];
        }
        else
        {
            Array.Clear(_blocked, 0, CellCount);
        }
        _paddedStale = true;
        Version++;
    }

    public bool IsBlocked(int cell) => _blocked[cell];

    public void SetBlocked(int cell, bool blocked)
    {
        _blocked[cell] = blocked;
        _paddedStale = true;
    }

    /// <summary>Cells along x of <see cref="PaddedOpen"/>: the width and the ring on both sides.</summary>
    public int PaddedWidth => Width + 2;

    /// <summary>Whether each cell is walkable, cell (x, z) at (x + 1) + (z + 1) × <see cref="PaddedWidth"/>, the ring around the grid closed.</summary>
    public bool[] PaddedOpen
    {
        get
        {
            if (_paddedStale)
            {
                int padded = (Width + 2) * (Depth + 2);
                if (_paddedOpen.Length < padded)
                {
                    _paddedOpen = new bool[padded];
                }
                Array.Clear(_paddedOpen, 0, padded);
                for (int z = 0; z < Depth; z++)
                {
                    for (int x = 0; x < Width; x++)
                    {
                        _paddedOpen[x + 1 + (z + 1) * (Width + 2)] = !_blocked[x + z * Width];
                    }
                }
                FindMoves();
                _paddedStale = false;
            }
            return _paddedOpen;
        }
    }

    /// <summary>The steps each cell may take to its neighbours, a bit per neighbour (even from a closed cell).</summary>
    public byte[] Moves
    {
        get
        {
            _ = PaddedOpen;
            return _moves;
        }
    }

    private void FindMoves()
    {
        if (_moves.Length < CellCount)
        {
            _moves = new byte[CellCount];
        }
        int paddedWidth = Width + 2;
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int p = x + 1 + (z + 1) * paddedWidth;
                int mask = 0;
                for (int k = 0; k < 8; k++)
                {
                    int dx = NeighbourX[k];
                    int dz = NeighbourZ[k];
                    bool open = _paddedOpen[p + dx + dz * paddedWidth]
                        && (dx == 0 || dz == 0 || (_paddedOpen[p + dx] && _paddedOpen[p + dz * paddedWidth]));
                    if (open)
                    {
                        mask |= 1 << k;
                    }
                }
                _moves[x + z * Width] = (byte)mask;
            }
        }
    }

    public bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && !_blocked[x + z * Width];

    public int CellX(float worldX) => (int)MathF.Floor((worldX - OriginX) / CellSize);

    public int CellZ(float worldZ) => (int)MathF.Floor((worldZ - OriginZ) / CellSize);

    /// <summary>The cell holding the point, or -1 when it lies off the grid.</summary>
    public int CellAt(Vector3 point)
    {
        int x = CellX(point.X);
        int z = CellZ(point.Z);
        return x >= 0 && z >= 0 && x < Width && z < Depth ? x + z * Width : -1;
    }

    /// <summary>The cell holding the point, or the nearest edge cell when it lies off the grid; -1 for an empty grid.</summary>
    public int ClampedCellAt(Vector3 point)
    {
        if (Width == 0 || Depth == 0)
        {
            return -1;
        }
        int x = Math.Clamp(CellX(point.X), 0, Width - 1);
        int z = Math.Clamp(CellZ(point.Z), 0, Depth - 1);
        return x + z * Width;
    }

    public Vector3 CellCenter(int cell, float y) =>
        new(OriginX + (cell % Width + 0.5f) * CellSize, y, OriginZ + (cell / Width + 0.5f) * CellSize);

    /// <summary>
    /// Whether a disc of <paramref name="radius"/> can slide straight from one point to the other without
    /// touching a blocked cell or leaving the grid (checked along the centre line and both side lines).
    /// </summary>
    public bool HasClearPath(Vector3 from, Vector3 to, float radius)
    {
        if (!IsLineClear(from.X, from.Z, to.X, to.Z))
        {
            return false;
        }
        float dx = to.X - from.X;
        float dz = to.Z - from.Z;
        float length = MathF.Sqrt(dx * dx + dz * dz);
        if (radius <= 0f || length < 1e-6f)
        {
            return true;
        }
        float sideX = -dz / length * radius;
        float sideZ = dx / length * radius;
        return IsLineClear(from.X + sideX, from.Z + sideZ, to.X + sideX, to.Z + sideZ)
            && IsLineClear(from.X - sideX, from.Z - sideZ, to.X - sideX, to.Z - sideZ);
    }

    /// <summary>Walks every cell the segment passes through (both cells where it crosses a corner exactly).</summary>
    public bool IsLineClear(float fromX, float fromZ, float toX, float toZ)
    {
        float ax = (fromX - OriginX) / CellSize;
        float az = (fromZ - OriginZ) / CellSize;
        float bx = (toX - OriginX) / CellSize;
        float bz = (toZ - OriginZ) / CellSize;
        int x = (int)MathF.Floor(ax);
        int z = (int)MathF.Floor(az);
        int endX = (int)MathF.Floor(bx);
        int endZ = (int)MathF.Floor(bz);
        if (!IsWalkable(x, z))
        {
            return false;
        }
        float dx = bx - ax;
        float dz = bz - az;
        int stepX = dx > 0f ? 1 : -1;
        int stepZ = dz > 0f ? 1 : -1;
        float deltaX = dx != 0f ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float deltaZ = dz != 0f ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float nextX = dx != 0f ? (dx > 0f ? (x + 1 - ax) : (ax - x)) * deltaX : float.PositiveInfinity;
        float nextZ = dz != 0f ? (dz > 0f ? (z + 1 - az) : (az - z)) * deltaZ : float.PositiveInfinity;
        int guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        // Each cell of the walk is next to an open cell of the grid, so at worst it lies in the closed
        // ring of the padded cells: no edge checks needed on the way.
        bool[] open = PaddedOpen;
        int paddedWidth = Width + 2;
        int at = x + 1 + (z + 1) * paddedWidth;
        int padStepZ = stepZ * paddedWidth;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            if (MathF.Abs(nextX - nextZ) < 1e-6f)
            {
                // Through a corner: both side cells must be open, or a disc would clip one of them.
                if (!open[at + stepX] || !open[at + padStepZ])
                {
                    return false;
                }
                x += stepX;
                z += stepZ;
                at += stepX + padStepZ;
                nextX += deltaX;
                nextZ += deltaZ;
            }
            else if (nextX < nextZ)
            {
                x += stepX;
                at += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                at += padStepZ;
                nextZ += deltaZ;
            }
            if (!open[at])
            {
                return false;
            }
        }
        return true;
    }
}
