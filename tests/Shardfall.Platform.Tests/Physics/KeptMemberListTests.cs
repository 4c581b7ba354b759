using System.Numerics;
using Shardfall.Platform.Physics;

namespace Shardfall.Platform.Tests.Physics;

/// <summary>
/// A kinematic body keeps its list of pieces from step to step while nothing is reported of them, and the
/// refresh passes over them. Whatever happens to a crowd between steps, the game must hear the same as if
/// every list were rebuilt at every step.
/// </summary>
public sealed class KeptMemberListTests
{
    [Fact]
    public void ACrowdThatChangesBetweenStepsHearsTheSameAsWithEveryListRebuilt()
    {
        List<string> kept = RunCrowd(touchEveryPiece: false, out PhysicsStepStats keptStats);
        List<string> rebuilt = RunCrowd(touchEveryPiece: true, out PhysicsStepStats rebuiltStats);

        Assert.True(keptStats.KeptMembers > 0, "no list was ever kept");
        Assert.Equal(0, rebuiltStats.KeptMembers);
        Assert.True(kept.Count > 300, $"too few callbacks to compare ({kept.Count})");
        Assert.Equal(rebuilt, kept);
    }

    /// <summary>
    /// Eight enemies of twelve pieces turn on the spot under two sweeping volumes, a volume over them all
    /// now and then, and a ray, while pieces
    /// break away and come back (into slots in the middle of an enemy's), new pieces join, and pieces
    /// move, switch off, change layer or move to another enemy; an enemy is squashed flat for a while,
    /// another turns dynamic and back. With <paramref name="touchEveryPiece"/> every piece reports a change
    /// before every step, so no list is kept.
    /// </summary>
    private static List<string> RunCrowd(bool touchEveryPiece, out PhysicsStepStats stats)
    {
        var physics = new PhysicsScene();
        var heard = new List<string>();
        var enemies = new List<SceneObject>();
        var pieces = new List<BoxCollider>();
        var bodies = new List<RigidBody>();
        for (int e = 0; e < 8; e++)
        {
            SceneObject enemy = physics.Scene.CreateObject($"enemy{e}");
            enemy.Position = new Vector3(e % 4 * 3f, 0f, e / 4 * 3f);
            RigidBody body = enemy.AddComponent<RigidBody>();
            body.IsKinematic = true;
            bodies.Add(body);
            for (int p = 0; p < 12; p++)
            {
                pieces.Add(Piece(physics, heard, $"e{e}p{p}", enemy, p));
            }
            enemies.Add(enemy);
        }
        var volumes = new List<BoxCollider>();
        for (int v = 0; v < 2; v++)
        {
            BoxCollider volume = physics.Box($"volume{v}", Vector3.Zero, new Vector3(2f, 2f, 1.5f + v), trigger: true);
            volume.SceneObject.AddComponent<Ear>().Heard = heard;
            volumes.Add(volume);
        }
        // Switched on for single steps over the whole crowd: every piece enters at once, in its list's order.
        BoxCollider flash = physics.Box("flash", new Vector3(4.5f, 0.5f, 1.5f), new Vector3(30f, 4f, 30f), trigger: true);
        flash.SceneObject.AddComponent<Ear>().Heard = heard;
        flash.Enabled = false;

        var random = new Random(11);
        var broken = new List<BoxCollider>();
        BoxCollider? switchedOff = null;
        BoxCollider? onOtherLayer = null;
        int added = 0;
        for (int step = 0; step < 200; step++)
        {
            heard.Add($"-- step {step}");
            for (int e = 0; e < enemies.Count; e++)
            {
                enemies[e].Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * 0.04f + e);
            }
            for (int v = 0; v < volumes.Count; v++)
            {
                float sweep = step * (0.05f + v * 0.02f);
                volumes[v].SceneObject.Position = new Vector3(4.5f + MathF.Sin(sweep + v) * 6f, 0.5f, 1.5f + MathF.Cos(sweep) * 3f);
            }

            BoxCollider any = pieces[random.Next(pieces.Count)];
            switch (step % 10)
            {
                case 1 when any.SceneObject.ActiveSelf:
                    any.SceneObject.SetActive(false);
                    broken.Add(any);
                    break;
                case 4 when broken.Count > 0:
                    // Back in the slot it left, in the middle of its enemy's.
                    broken[0].SceneObject.SetActive(true);
                    broken.RemoveAt(0);
                    break;
                case 5:
                    SceneObject enemy = enemies[random.Next(enemies.Count)];
                    pieces.Add(Piece(physics, heard, $"new{added++}", enemy, random.Next(12)));
                    break;
                case 6:
                    any.SceneObject.LocalPosition += new Vector3(0.05f, 0f, 0f);
                    break;
                case 7:
                    if (switchedOff != null)
                    {
                        switchedOff.Enabled = true;
                    }
                    switchedOff = any;
                    any.Enabled = false;
                    break;
                case 8:
                    if (onOtherLayer != null)
                    {
                        onOtherLayer.SceneObject.Layer = 0;
                    }
                    onOtherLayer = any;
                    any.SceneObject.Layer = 1;
                    break;
                case 9 when step % 30 == 29:
                    any.SceneObject.SetParent(enemies[random.Next(enemies.Count)]);
                    break;
            }
            flash.Enabled = step % 10 == 5;
            bodies[5].IsKinematic = step % 40 is not (>= 15 and < 18);

            if (touchEveryPiece)
            {
                foreach (BoxCollider piece in pieces)
                {
                    piece.Center = piece.Center;
                }
            }
            physics.Step();
            // Squashed and restored between steps, where the ray sees it first.
            enemies[2].LocalScale = step % 50 is >= 20 and < 26 ? new Vector3(1f, 0f, 1f) : Vector3.One;
            // A ray between steps meets the pieces through the same lists.
            Vector3 from = new(-2f, 0.5f, 1.5f + MathF.Sin(step * 0.1f));
            heard.Add(physics.World.Raycast(from, Vector3.UnitX, out RaycastHit hit, 30f, ~0)
                ? $"ray {hit.Collider.SceneObject.Name} {hit.Distance:R}"
                : "ray none");
        }
        stats = physics.World.Stats;
        return heard;
    }

    private static BoxCollider Piece(PhysicsScene physics, List<string> heard, string name, SceneObject enemy, int p)
    {
        BoxCollider piece = physics.Box(name, new Vector3(p % 4 * 0.5f - 0.75f, 0.5f, p / 4 * 0.5f - 0.5f), new Vector3(0.45f), parent: enemy);
        piece.SceneObject.AddComponent<Ear>().Heard = heard;
        return piece;
    }
}
