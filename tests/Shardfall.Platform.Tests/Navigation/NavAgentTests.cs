/*
 * Steps path-finding agents through engine frames and checks where they go, how fast they move,
 * how many paths are computed and how they push apart. Each test builds its own NavScene, so no
 * agent or path count carries over. The movement tests rescan the grid once any wall stands, then
 * create agents, set destinations and run frames. The separation test compares the grid's pushes
 * with a brute-force sum over pairs, and the last test reads walkability straight after a rescan,
 * with no frame run.
 */
using System.Numerics;
using Shardfall.Platform.Navigation;

namespace Shardfall.Platform.Tests.Navigation;

public sealed class NavAgentTests
{
    /// <summary>
    /// The wall spans x -10 to 6 on a floor that ends at 10, so the direct line is blocked and the
    /// way round is roughly 25 units. At 5 units a second, 600 frames allow 50, enough for the
    /// detour but not for endless wandering.
    /// </summary>
    [Fact]
    public void AnAgentWalksAroundAWallToItsDestination()
    {
        var fixture = new NavScene();
        // A wall across the middle, open only at the far +x end.
        fixture.Wall(new Vector3(-2f, 0.5f, 0f), new Vector3(16f, 1f, 1f));
        fixture.Grid.Rescan();
        NavAgent agent = fixture.Agent(new Vector3(-5f, 1f, -5f));
        agent.Destination = new Vector3(-5f, 1f, 5f);

        bool arrived = false;
        for (int frame = 0; frame < 600 && !arrived; frame++)
        {
            fixture.Frame();
            Vector3 p = agent.SceneObject.Position;
            // Checked after each frame, because an agent that cut through the wall would still
            // arrive.
            Assert.True(fixture.Grid.IsWalkable(p), $"agent stepped into the wall at {p}");
            Assert.Equal(1f, p.Y, 5);
            arrived = Vector3.Distance(p, agent.Destination) < 0.05f;
        }

        Assert.True(arrived, $"agent stopped at {agent.SceneObject.Position}");
        Assert.True(fixture.Grid.PathComputations >= 1);
    }

    [Fact]
    public void AnAgentFacesItsMotionAndReportsItsActualVelocity()
    {
        var fixture = new NavScene();
        fixture.Grid.Rescan();
        NavAgent agent = fixture.Agent(Vector3.Zero, speed: 3f);
        agent.Destination = new Vector3(8f, 0f, 0f);

        // One second at speed 3 covers 3 of the 8 units, so the agent is still under way when its
        // velocity is read.
        fixture.Frame(60);

        Assert.Equal(3f, agent.Velocity.Length(), 3);
        Assert.True(Vector3.Distance(Vector3.UnitX, agent.SceneObject.Forward) < 1e-3f, $"forward {agent.SceneObject.Forward}");
        // Nothing stands between start and destination, so a straight walk must cost no path
        // computation.
        Assert.Equal(0, fixture.Grid.PathComputations);

        agent.MaxSpeed = 0f;
        fixture.Frame();
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The speed is restored first, so that only CanMove can be holding the agent still.
        agent.MaxSpeed = 3f;
        agent.CanMove = false;
        Vector3 stopped = agent.SceneObject.Position;
        fixture.Frame(10);
        Assert.Equal(stopped, agent.SceneObject.Position);
    }

    [Fact]
    public void TwoHundredAgentsChasingOneTargetShareOnePathPerTargetCell()
    {
        var fixture = new NavScene(50f, 60f);
        fixture.Wall(new Vector3(0f, 0.5f, 0f), new Vector3(30f, 1f, 1f));
        fixture.Grid.Rescan();
        var agents = new List<NavAgent>();
        // Twenty columns by ten rows, z -25 to -7, all across the wall from the target at z 20.
        for (int i = 0; i < 200; i++)
        {
            agents.Add(fixture.Agent(new Vector3(-20f + (i % 20) * 2f, 1f, -25f + (i / 20) * 2f)));
        }
        var targetCells = new HashSet<(int, int)>();

        for (int frame = 0; frame < 120; frame++)
        {
            // The target slides from x -10 to 7.85 in steps of 0.15, shorter than a cell, so it
            // visits 18 cells in 120 frames.
            var target = new Vector3(-10f + frame * 0.15f, 1f, 20f);
            targetCells.Add(((int)MathF.Floor(target.X), (int)MathF.Floor(target.Z)));
            foreach (NavAgent agent in agents)
            {
                agent.Destination = target;
            }
            fixture.Frame();
        }

        // Equality cuts both ways: more computations would mean agents or frames not sharing a
        // path, fewer would mean a path kept after the target changed cell.
        Assert.Equal(targetCells.Count, fixture.Grid.PathComputations);
    }

    [Fact]
    public void AgentsHeadingForOneSpotKeepApart()
    {
        var fixture = new NavScene();
        fixture.Grid.Rescan();
        // The small opposite z offsets keep the two from meeting exactly head-on.
        NavAgent a = fixture.Agent(new Vector3(-4f, 0f, 0.1f));
        NavAgent b = fixture.Agent(new Vector3(4f, 0f, -0.1f));
        a.Destination = b.Destination = Vector3.Zero;

        // Four seconds, where 4 units take 0.8, so the distance is measured after both have had
        // time to reach the spot.
        fixture.Frame(240);

        float apart = Vector3.Distance(a.SceneObject.Position, b.SceneObject.Position);
        Assert.True(apart > 0.6f, $"agents only {apart} apart");
    }

    // The pushes come from a spatial hash walked once per frame; every overlapping pair must count exactly
    // once, whatever the radii (a big one widens every agent's search), shared spots, or far cells that
    // hash into the same bucket.
    [Fact]
    public void EveryOverlappingPairPushesOnceAsInAPlainSumOverAllPairs()
    {
        var fixture = new NavScene(400f, 400f);
        var random = new Random(7);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 300; i++)
        {
            // A dense crowd, a few twins on one spot, and stragglers spread far enough to share buckets.
            Vector3 at = i % 50 == 0 && i > 0
                ? agents[i - 1].SceneObject.Position
                : i % 7 == 0
                    ? new Vector3(random.Next(-180, 180) + 0.3f, 0f, random.Next(-180, 180) + 0.6f)
                    : new Vector3((float)random.NextDouble() * 16f - 8f, 0f, (float)random.NextDouble() * 16f - 8f);
            // Standing still, so the twins stay where they were put.
            NavAgent agent = fixture.Agent(at, speed: 0f);
            // Radii run from 0.3 to 0.7 by index, with agent 3 alone at 1.7.
            agent.Radius = i == 3 ? 1.7f : 0.3f + i % 5 * 0.1f;
            agents.Add(agent);
        }
        fixture.Frame();
        AgentNeighbours neighbours = fixture.Grid.Neighbours;

        var expected = new Vector3[agents.Count];
        foreach (NavAgent a in agents)
        {
            foreach (NavAgent b in agents)
            {
                // Takes each unordered pair once, lower index first, and skips an agent paired
                // with itself.
                if (a.NeighbourIndex >= b.NeighbourIndex)
                {
                    continue;
                }
                Vector3 pa = a.SceneObject.Position;
                Vector3 pb = b.SceneObject.Position;
                float joint = a.Radius + b.Radius;
                float dx = pa.X - pb.X;
                float dz = pa.Z - pb.Z;
                float distanceSquared = dx * dx + dz * dz;
                if (distanceSquared >= joint * joint)
                {
                    continue;
                }
                Vector3 away;
                // Twins have no direction between them, so one is derived from both indices; the
                // order of the pair matters, as the two factors differ.
                if (distanceSquared < 1e-10f)
                {
                    float angle = a.NeighbourIndex * 2.39996f + b.NeighbourIndex * 0.618f;
                    away = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                }
                else
                {
                    float distance = MathF.Sqrt(distanceSquared);
                    // The push grows from 0 at touching to nearly 1 at the same spot: radii 0.3
                    // and 0.5 at distance 0.4 give 0.5.
                    away = new Vector3(dx, 0f, dz) / distance * ((joint - distance) / joint);
                }
                expected[agents.IndexOf(a)] += away;
                expected[agents.IndexOf(b)] -= away;
            }
        }

        int pushed = 0;
        for (int i = 0; i < agents.Count; i++)
        {
            Vector3 push = neighbours.Separation(agents[i], frame: 1_000_000);
            Assert.True(Vector3.Distance(expected[i], push) < 1e-4f, $"agent {i}: {push}, want {expected[i]}");
            pushed += push == Vector3.Zero ? 0 : 1;
        }
        // Without enough overlaps the comparison would pass on zeros alone.
        Assert.True(pushed > 100, $"only {pushed} agents pushed");
    }

    /// <summary>
    /// The wall covers x 0.3 to 0.7 and z -1 to 2, so it blocks the cell holding z 1.9 but not the
    /// one starting at 2, nor the columns beside it. The last point lies beyond the floor's edge at
    /// 5, where nothing is walkable.
    /// </summary>
    [Fact]
    public void RescanBlocksTheCellsUnderStaticWallsOnly()
    {
        var fixture = new NavScene(10f, 10f);
        fixture.Wall(new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0.4f, 1f, 3f));
        fixture.Grid.Rescan();

        Assert.Equal(10, fixture.Grid.Width);
        Assert.Equal(10, fixture.Grid.Depth);
        Assert.False(fixture.Grid.IsWalkable(new Vector3(0.5f, 0f, 0.5f)));
        Assert.False(fixture.Grid.IsWalkable(new Vector3(0.5f, 0f, 1.9f)));
        Assert.True(fixture.Grid.IsWalkable(new Vector3(-0.5f, 0f, 0.5f)));
        Assert.True(fixture.Grid.IsWalkable(new Vector3(1.5f, 0f, 0.5f)));
        Assert.True(fixture.Grid.IsWalkable(new Vector3(0.5f, 0f, 2.5f)));
        Assert.False(fixture.Grid.IsWalkable(new Vector3(5.5f, 0f, 0f)));
    }

    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
