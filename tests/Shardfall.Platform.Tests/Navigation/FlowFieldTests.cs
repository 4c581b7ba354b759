using Shardfall.Platform.Navigation;
using Xunit;

namespace Shardfall.Platform.Tests.Navigation;

public sealed class FlowFieldTests
{
    // Each field must be a true shortest-path field: every reachable cell's cost is its cheapest step to
    // an open neighbour plus that neighbour's cost, the next cell is such a neighbour, diagonals never cut
    // a corner, and cells walled off have no way. Grids with obstacles at the edges and a closed room
    // catch a search that pops out of order or steps off the grid.
    [Theory]
    [InlineData(0, 40, 30)]
    [InlineData(1, 40, 30)]
    [InlineData(2, 7, 5)]
    [InlineData(3, 1, 9)]
    public void EveryCellLeadsOneCheapestStepTowardsTheDestination(int seed, int width, int depth)
    {
        var grid = new GridGraph();
        grid.Reset(-3f, 2f, 1f, width, depth);
        var random = new System.Random(seed);
        for (int i = 0; i < width * depth / 4; i++)
        {
            grid.SetBlocked(random.Next(width * depth), true);
        }

        if (width >= 7 && depth >= 5)
        {
            // A closed room of one cell in a corner, walled by blocked cells.
            grid.SetBlocked(1, true);
            grid.SetBlocked(width, true);
            grid.SetBlocked(width + 1, true);
            grid.SetBlocked(0, false);
        }

        var field = new FlowField();
        var queue = new BucketQueue();
        for (int destination = 0; destination < grid.CellCount; destination += 3)
        {
            field.Compute(grid, destination, queue);
            for (int cell = 0; cell < grid.CellCount; cell++)
            {
                int best = Cheapest(grid, field, cell, destination);
                if (cell == destination)
                {
                    Assert.Equal(0, field.Cost(cell));
                    Assert.Equal(cell, field.Next(cell));
                }
                else if (grid.IsBlocked(cell) || best == int.MaxValue)
                {
                    Assert.Equal(FlowField.NoWay, field.Next(cell));
                }
                else
                {
                    Assert.Equal(best, field.Cost(cell));
                    Assert.Equal(best, field.Cost(field.Next(cell)) + StepCost(grid, cell, field.Next(cell)));
                }
            }
        }
    }

    /// <summary>
    /// The cheapest cost over the cell's neighbours that have a way (open ones, and the destination even
    /// when it is blocked), or int.MaxValue.
    /// </summary>
    private static int Cheapest(GridGraph grid, FlowField field, int cell, int destination)
    {
        int best = int.MaxValue;
        int cx = cell % grid.Width, cz = cell / grid.Width;
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int x = cx + dx, z = cz + dz;
                if ((dx == 0 && dz == 0) || x < 0 || z < 0 || x >= grid.Width || z >= grid.Depth
                    || (!grid.IsWalkable(x, z) && x + z * grid.Width != destination))
                {
                    continue;
                }

                if (dx != 0 && dz != 0 && (!grid.IsWalkable(cx + dx, cz) || !grid.IsWalkable(cx, cz + dz)))
                {
                    continue;
                }

                int neighbour = x + z * grid.Width;
                if (field.Cost(neighbour) == int.MaxValue)
                {
                    continue;
                }

                int cost = field.Cost(neighbour) + (dx != 0 && dz != 0 ? 14 : 10);
                if (cost < best)
                {
                    best = cost;
                }
            }
        }

        return best;
    }

    private static int StepCost(GridGraph grid, int from, int to)
    {
        int dx = Math.Abs(from % grid.Width - to % grid.Width);
        int dz = Math.Abs(from / grid.Width - to / grid.Width);
        Assert.True(dx <= 1 && dz <= 1 && dx + dz > 0, $"{from} -> {to} is no step");
        return dx + dz == 2 ? 14 : 10;
    }
}
