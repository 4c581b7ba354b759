namespace Shardfall.Platform.Navigation;

/// <summary>
/// The ways to one destination cell from every cell of a grid: for each cell the next cell on a shortest
/// path (8 neighbours, diagonal steps only where both side cells are open, so paths never cut a corner).
/// One field serves every agent heading for that cell.
/// </summary>
internal sealed class FlowField
{
    public const int NoWay = -1;

    // Straight and diagonal step costs in tenths of a cell.
    private const int StraightCost = 10;
    private const int DiagonalCost = 14;

    private int[] _next = Array.Empty<int>();
    private int[] _cost = Array.Empty<int>();

    public int Destination { get; private set; } = -1;

    public int GridVersion { get; private set; } = -1;

    /// <summary>A stamp for the owner's least-recently-used choice.</summary>
    public long LastUsed { get; set; }

    /// <summary>The next cell from <paramref name="cell"/> towards the destination, or <see cref="NoWay"/>.</summary>
    public int Next(int cell) => _next[cell];

    /// <summary>The path length from the cell to the destination in tenths of a cell, or int.MaxValue.</summary>
    public int Cost(int cell) => _cost[cell];

    /// <summary>Makes room for a grid of <paramref name="cells"/> cells.</summary>
    public void Reserve(int cells)
    {
        if (_next.Length < cells)
        {
            _next = new int[cells];
            _cost = new int[cells];
        }
    }

    /// <summary>
    /// Works out the field (Dijkstra from the destination outwards). The destination itself is a source
    /// even when blocked, so an agent can still be led next to a target standing in a wall.
    /// </summary>
    public void Compute(GridGraph grid, int destination, CostHeap heap)
    {
        Destination = destination;
        GridVersion = grid.Version;
        int cells = grid.CellCount;
        Reserve(cells);
        Array.Fill(_next, NoWay, 0, cells);
        Array.Fill(_cost, int.MaxValue, 0, cells);
        if (destination < 0 || destination >= cells)
        {
            return;
        }

        int width = grid.Width;
        heap.Clear();
        _cost[destination] = 0;
        _next[destination] = destination;
        heap.Push(destination, 0);
        while (heap.Count > 0)
        {
            heap.Pop(out int cell, out int cost);
            if (cost > _cost[cell])
            {
                continue;
            }
            int cx = cell % width;
            int cz = cell / width;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0)
                    {
                        continue;
                    }
                    int nx = cx + dx;
                    int nz = cz + dz;
                    if (!grid.IsWalkable(nx, nz))
                    {
                        continue;
                    }
                    bool diagonal = dx != 0 && dz != 0;
                    if (diagonal && (!grid.IsWalkable(cx + dx, cz) || !grid.IsWalkable(cx, cz + dz)))
                    {
                        continue;
                    }
                    int neighbour = nx + nz * width;
                    int newCost = cost + (diagonal ? DiagonalCost : StraightCost);
                    if (newCost < _cost[neighbour])
                    {
                        _cost[neighbour] = newCost;
                        _next[neighbour] = cell;
                        heap.Push(neighbour, newCost);
                    }
                }
            }
        }
    }
}
