/*
 * Plays one-boss levels through a real game session, from JSON and shape files on disk to hits and
 * movement in the scene. Start writes the files into a temporary content folder, loads them and
 * taps to get the level going; Boss then waits for the wave to bring out its enemy. The tests step
 * the session with RunUntil and compare world positions with the ground at height 0. Dispose
 * releases the folder after each test.
 */
using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Enemies;
using Shardfall.Game.Level;
using Shardfall.Game.Setup;
using Shardfall.Game.Tests.Content;
using Shardfall.Platform;

namespace Shardfall.Game.Tests.Enemies;

/// <summary>
/// Bosses as the scene builder makes them, with the bundled shapes, against the hero as the builder makes
/// it, standing on the ground: their volleys reach it, their followers walk on the floor, and the charge
/// marker shows the path the charge really takes.
/// </summary>
public sealed class BossPlacementTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Walks up from the test binaries' directory until some parent holds content/shapes with the
    /// wanted file, so it does not depend on how deep the build output lies. It throws if it
    /// reaches the root without a match.
    /// </summary>
    private static string BundledShape(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "shapes", name);
            if (File.Exists(candidate))
            {
                return File.ReadAllText(candidate);
            }
        }

        throw new FileNotFoundException(name);
    }

    /// <summary>A level of one boss wave, the boss authored at height 1 the way the bundled levels place theirs.</summary>
    private GameSession Start(string bossJson, params string[] shapes)
    {
        foreach (string shape in shapes)
        {
            _folder.Write("shapes/" + shape, BundledShape(shape));
        }

        // The boss JSON becomes the only entry of the only wave, so the first enemy listed is the
        // boss.
        _folder.Write("levels/one.json", "{\"Name\": \"Boss\", \"TimeSpawn\": 3, \"Waves\": [[" + bossJson + "]]}");
        GameContent content = _folder.LoadOrFail();
        var engine = new Engine(new EngineOptions { Seed = 5 });
        var session = new GameSession(engine, content, new GameSceneOptions());
        session.Start();
        engine.RunFrame(Frame);
        // The tap is given between two frames, so the session is already running when the second
        // frame handles it.
        engine.Input.Tap(Vector2.Zero);
        engine.RunFrame(Frame);
        return session;
    }

    private static GameControl Waves(GameSession session) => session.ActiveLevel!.GetComponent<GameControl>()!;

    /// <summary>
    /// Tests the condition before each frame and once more after the last, so a condition that
    /// already holds costs no frame. With a condition that is always false it simply runs for the
    /// given time, and the result is ignored.
    /// </summary>
    private static bool RunUntil(GameSession session, Func<bool> done, float seconds)
    {
        for (int f = 0; f < seconds / Frame; f++)
        {
            if (done())
            {
                return true;
            }

            session.Engine.RunFrame(Frame);
        }

        return done();
    }

    /// <summary>
    /// Waits for exactly one active enemy, so it must be called before a follower can join the
    /// list.
    /// </summary>
    private static EnemyControl Boss(GameSession session)
    {
        GameControl waves = Waves(session);
        Assert.True(RunUntil(session, () => waves.ActiveEnemy.Count == 1 && waves.ActiveEnemy[0].ActiveSelf, 6f));
        return waves.ActiveEnemy[0].GetComponent<EnemyControl>()!;
    }

    [Fact]
    public void VolleysHitAHeroStandingStillOnTheGround()
    {
        GameSession session = Start(
            """{"Shape": "shapes/ogre.vox.txt", "IsBoss": true, "Position": [0, 1, 8], "EnemyHP": 1000, "Damage": 12, "WalkSpeed": 0, "AttackType": "BulletNormal", "TimeBetweenShot": 1.5, "Bullet": {"Shape": "shapes/bolt.vox.txt"}}""",
            "ogre.vox.txt", "bolt.vox.txt");
        EnemyControl boss = Boss(session);

        var hero = session.Refs.Hero;
        // Not every volley has to hit, since a fan aims to either side of the hero, so the limit
        // leaves time for several attacks.
        Assert.True(RunUntil(session, () => hero.HitsTaken > 0, 20f), "no volley reached the hero");
        // The level places the boss at height 1, yet it has to stand at 0.
        Assert.Equal(0f, boss.SceneObject.Position.Y);

        // The boss is the only enemy and stands 8 units off: every hit is a projectile's.
        Assert.Single(Waves(session).ActiveEnemy);
        Assert.Equal(12f * hero.HitsTaken, hero.DamageTaken);
        Assert.Equal(hero.MaxHP - hero.DamageTaken, hero.HP);
    }

    [Fact]
    public void AFollowerWalksOnTheGround()
    {
        GameSession session = Start(
            """{"Shape": "shapes/broodmother.vox.txt", "IsBoss": true, "Position": [0, 1, 10], "EnemyHP": 1000, "Damage": 14, "WalkSpeed": 0, "AttackType": "BulletFollow", "TimeBetweenShot": 1, "Bullet": {"Shape": "shapes/mite.vox.txt", "EnemyHP": 1000, "Damage": 8, "WalkSpeed": 3}}""",
            "broodmother.vox.txt", "mite.vox.txt");
        Boss(session);
        GameControl waves = Waves(session);
        Assert.True(RunUntil(session, () => waves.ActiveEnemy.Count >= 2, 6f), "no follower was released");
        SceneObject follower = waves.ActiveEnemy[1];
        // Taken at the release and compared again about a second later, so the follower must have
        // moved and be at height 0 both times.
        Vector3 from = follower.Position;
        session.Engine.RunFrame(Frame);
        RunUntil(session, () => false, 1f);

        Assert.NotEqual(from, follower.Position);
        Assert.Equal(0f, from.Y);
        Assert.Equal(0f, follower.Position.Y);
    }

    [Fact]
    public void TheChargeMarkerShowsTheThirtyUnitsTheChargeRunsUnderAGrownBoss()
    {
        GameSession session = Start(
            """{"Shape": "shapes/juggernaut.vox.txt", "IsBoss": true, "Position": [0, 1, 10], "EnemyHP": 1000, "Damage": 20, "WalkSpeed": 0, "AttackType": "SelfAttack", "TimeBetweenShot": 1}""",
            "juggernaut.vox.txt");
        EnemyControl boss = Boss(session);
        // Gives the boss time to grow to scale 1.3 before the marker is measured.
        RunUntil(session, () => false, 0.6f);
        Assert.Equal(new Vector3(1.3f), boss.SceneObject.LocalScale);
        SceneObject marker = boss.Bullet!;
        Assert.True(RunUntil(session, () => marker.ActiveSelf, 3f), "the marker never showed");

        SceneObject strip = marker.Children[0];
        // The strip's ends are taken at local z of -0.5 and 0.5 and moved into world space, so
        // scaling inherited from its parents counts. A strip that ignored the boss's growth would
        // measure 39 units, not 30.
        Vector3 near = Vector3.Transform(new Vector3(0f, 0f, -0.5f), strip.LocalToWorld);
        Vector3 far = Vector3.Transform(new Vector3(0f, 0f, 0.5f), strip.LocalToWorld);
        Vector3 start = boss.SceneObject.Position;

        Assert.Equal(30f, Vector3.Distance(near, far), 2);
        Assert.Equal(0f, Vector3.Distance(start with { Y = near.Y }, near), 2);
        // Both lie on the line towards the hero at the origin, on the ground.
        Vector3 towardsHero = Vector3.Normalize(-start with { Y = 0f });
        // The strip is 30 long, so this product reaches 30 only if it points straight at the hero.
        // With the boss at z = 10, it runs from there to z = -20.
        Assert.Equal(30f, Vector3.Dot(far - near, towardsHero), 2);
        Assert.InRange(far.Y, 0f, 0.2f);
    }
}
