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
    /// Works out the field (Dijkstra from the destination outwards, over a bucket queue since steps cost
    /// 10 or 14). The destination itself is a source even when blocked, so an agent can still be led next
    /// to a target standing in a wall.
    /// </summary>
    public void Compute(GridGraph grid, int destination, BucketQueue queue)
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

        // The neighbours in the order the search has always tried them, so ties between equal paths are
        // settled as before; the grid's move bits say which of them a cell may step to.
        int width = grid.Width;
        byte[] moves = grid.Moves;
        Span<int> step = stackalloc int[8];
        Span<int> cost = stackalloc int[8];
        for (int k = 0; k < 8; k++)
        {
            int dx = GridGraph.NeighbourX[k];
            int dz = GridGraph.NeighbourZ[k];
            step[k] = dx + dz * width;
            cost[k] = dx != 0 && dz != 0 ? DiagonalCost : StraightCost;
        }

        int[] costs = _cost;
        int[] next = _next;
        queue.Clear();
        costs[destination] = 0;
        next[destination] = destination;
        queue.Push(destination, 0);
        while (queue.Count > 0)
        {
            queue.Pop(out int cell, out int at);
            if (at > costs[cell])
            {
                continue;
            }
            for (int mask = moves[cell]; mask != 0; mask &= mask - 1)
            {
                int k = System.Numerics.BitOperations.TrailingZeroCount(mask);
                int neighbour = cell + step[k];
                int newCost = at + cost[k];
                if (newCost < costs[neighbour])
                {
                    costs[neighbour] = newCost;
                    next[neighbour] = cell;
                    queue.Push(neighbour, newCost);
                }
            }
        }
    }
}
