/*
 * Plays one scripted crowd twice, on different numbers of helper threads or in a background frame,
 * and compares the two logs entry by entry. RunCrowd builds the scene, gives the pieces, the
 * volumes and the ball one shared list to write into, and puts a marker in it before each step, so
 * a callback that changes its place or slips into another step breaks the equality. Positions,
 * switches and picks follow from the step number and a fixed seed, which leaves the thread count
 * and the background flag as the only differences between runs.
 */
using System.Numerics;
using Shardfall.Platform.Physics;

namespace Shardfall.Platform.Tests.Physics;

/// <summary>
/// The pairing of a crowd's pieces may be spread over helper threads; what the game hears must not depend on
/// it: the same callbacks, in the same order, with the same contact points, on any number of threads.
/// </summary>
public sealed class SpreadPairingTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void ACrowdUnderMovingVolumesHearsTheSameCallbacksOnAnyNumberOfThreads(int helpers)
    {
        List<string> alone = RunCrowd(helpers: 0, out PhysicsStepStats aloneStats);
        List<string> spread = RunCrowd(helpers, out PhysicsStepStats spreadStats);

        Assert.Equal(0, aloneStats.SpreadSteps);
        Assert.True(spreadStats.SpreadSteps > 0, "the pairing was never spread");
        // The log also holds the 160 step markers, so passing this needs at least 41 entries from
        // the listeners.
        Assert.True(alone.Count > 200, $"too few callbacks to compare ({alone.Count})");
        Assert.Equal(alone, spread);
        Assert.Equal(aloneStats.Candidates, spreadStats.Candidates);
        Assert.Equal(aloneStats.Overlaps, spreadStats.Overlaps);
        Assert.Equal(aloneStats.MemberShapes, spreadStats.MemberShapes);
    }

    [Fact]
    public void NothingIsSpreadInABackgroundFrame()
    {
        List<string> alone = RunCrowd(helpers: 0, out _);
        // Three helpers are there to be used and the spreading cost is zero, so only the
        // background flag can keep SpreadSteps at 0.
        List<string> background = RunCrowd(helpers: 3, out PhysicsStepStats stats, background: true);

        Assert.Equal(0, stats.SpreadSteps);
        Assert.Equal(alone, background);
    }

    /// <summary>
    /// Twelve enemies of sixteen pieces walk in circles through three sweeping volumes, one of which blinks
    /// off and on, while a solid dynamic ball rolls through them and pieces break away now and then.
    /// </summary>
    private static List<string> RunCrowd(int helpers, out PhysicsStepStats stats, bool background = false)
    {
        var physics = new PhysicsScene(new EngineOptions { WorkerThreads = helpers });
        physics.Engine.Background = background;
        // With a threshold of zero even this small crowd is spread; otherwise the check on
        // SpreadSteps could fail for lack of work.
        physics.World.SpreadFromCost = 0;
        var heard = new List<string>();
        var enemies = new List<SceneObject>();
        var pieces = new List<BoxCollider>();
        for (int e = 0; e < 12; e++)
        {
            SceneObject enemy = physics.Scene.CreateObject($"enemy{e}");
            // Four to a row, three units apart: enemy 5 starts at (3, 0, 3).
            enemy.Position = new Vector3(e % 4 * 3f, 0f, e / 4 * 3f);
            enemy.AddComponent<RigidBody>().IsKinematic = true;
            for (int p = 0; p < 16; p++)
            {
                BoxCollider piece = physics.Box($"e{e}p{p}", new Vector3(p % 4 * 0.5f - 0.75f, 0.5f, p / 4 * 0.5f - 0.75f), new Vector3(0.5f), parent: enemy);
                piece.SceneObject.AddComponent<Ear>().Heard = heard;
                pieces.Add(piece);
            }
            enemies.Add(enemy);
        }
        var volumes = new List<BoxCollider>();
        for (int v = 0; v < 3; v++)
        {
            BoxCollider volume = physics.Box($"volume{v}", Vector3.Zero, new Vector3(2.5f, 2f, 1.5f + v), trigger: true);
            volume.SceneObject.AddComponent<Ear>().Heard = heard;
            volumes.Add(volume);
        }
        SphereCollider ball = physics.Sphere("ball", new Vector3(-2f, 0.5f, 4f), 0.6f);
        PhysicsScene.Body(ball, kinematic: false).Velocity = new Vector3(3f, 0f, -0.5f);
        ball.SceneObject.AddComponent<Ear>().Heard = heard;

        // The fixed seed makes both runs break the same pieces in the same order.
        var random = new Random(5);
        for (int step = 0; step < 160; step++)
        {
            heard.Add($"-- step {step}");
            for (int e = 0; e < enemies.Count; e++)
            {
                float angle = step * 0.05f + e;
                // The heading turns 0.05 radians a step at 0.08 units a step, a circle of radius
                // 1.6 closed after about 126 steps.
                enemies[e].Position += new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 0.08f;
                enemies[e].Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * 0.3f);
            }
            for (int v = 0; v < volumes.Count; v++)
            {
                float sweep = step * (0.04f + v * 0.015f);
                // The sweep is centred on (4.5, 3), the middle of the starting grid, and each
                // volume has its own speed and phase.
                volumes[v].SceneObject.Position = new Vector3(4.5f + MathF.Sin(sweep + v) * 6f, 0.5f, 3f + MathF.Cos(sweep * 0.7f) * 4f);
                volumes[v].SceneObject.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, sweep);
            }
            // Off for a single step at 0, 9, 18 and so on, then on again.
            volumes[1].Enabled = step % 9 != 0;
            if (step % 13 == 5)
            {
                pieces[random.Next(pieces.Count)].SceneObject.SetActive(false);
            }
            physics.Step();
        }
        stats = physics.World.Stats;
        return heard;
    }
}
