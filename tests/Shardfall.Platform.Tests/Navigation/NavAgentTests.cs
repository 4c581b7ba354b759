using System.Numerics;
using Shardfall.Platform.Navigation;

namespace Shardfall.Platform.Tests.Navigation;

public sealed class NavAgentTests
{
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

        fixture.Frame(60);

        Assert.Equal(3f, agent.Velocity.Length(), 3);
        Assert.True(Vector3.Distance(Vector3.UnitX, agent.SceneObject.Forward) < 1e-3f, $"forward {agent.SceneObject.Forward}");
        Assert.Equal(0, fixture.Grid.PathComputations);

        agent.MaxSpeed = 0f;
        fixture.Frame();
        Assert.Equal(Vector3.Zero, agent.Velocity);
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
        for (int i = 0; i < 200; i++)
        {
            agents.Add(fixture.Agent(new Vector3(-20f + (i % 20) * 2f, 1f, -25f + (i / 20) * 2f)));
        }
        var targetCells = new HashSet<(int, int)>();

        for (int frame = 0; frame < 120; frame++)
        {
            var target = new Vector3(-10f + frame * 0.15f, 1f, 20f);
            targetCells.Add(((int)MathF.Floor(target.X), (int)MathF.Floor(target.Z)));
            foreach (NavAgent agent in agents)
            {
                agent.Destination = target;
            }
            fixture.Frame();
        }

        Assert.Equal(targetCells.Count, fixture.Grid.PathComputations);
    }

    [Fact]
    public void AgentsHeadingForOneSpotKeepApart()
    {
        var fixture = new NavScene();
        fixture.Grid.Rescan();
        NavAgent a = fixture.Agent(new Vector3(-4f, 0f, 0.1f));
        NavAgent b = fixture.Agent(new Vector3(4f, 0f, -0.1f));
        a.Destination = b.Destination = Vector3.Zero;

        fixture.Frame(240);

        float apart = Vector3.Distance(a.SceneObject.Position, b.SceneObject.Position);
        Assert.True(apart > 0.6f, $"agents only {apart} apart");
    }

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
}
