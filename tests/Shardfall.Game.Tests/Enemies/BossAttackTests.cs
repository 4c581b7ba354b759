/*
 * Checks how a boss's attacks are timed, aimed and drawn from its projectile pool, and what they
 * do to the hero. Build fills the engine, boss, hero and wave fields, which the other helpers
 * read, so it has to run before them. StartOneAttack then steps to the start of an attack and
 * holds back the next, and RunRecording steps on and turns pool entries that become active into
 * Launch records. The projectile collision test builds its own engine instead. Frames last 1/60 s,
 * so launch times are checked to within about one frame.
 */
using System.Numerics;
using Shardfall.Game.Enemies;
using Shardfall.Game.Level;
using Shardfall.Game.Tests.Effects;
using Shardfall.Game.Tests.Player;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Tests.Enemies;

public sealed class BossAttackTests
{
    private const float Frame = 1f / 60f;
    private static readonly Vector3 BossAt = new(0f, 1f, 0f);

    /// <summary>
    /// Time counts from the Attack trigger. Entry is the index in the boss's pool, which shows the
    /// order in which projectiles are handed out and whether one is reused.
    /// </summary>
    private readonly record struct Launch(float Time, Vector3 Position, Vector3 Velocity, int Entry);

    private Engine _engine = null!;
    private EnemyControl _boss = null!;
    private HeroFixture _hero = null!;
    private GameControl _wave = null!;

    /// <summary>
    /// The bullet factory runs inside the load callback because it creates its template in the
    /// scene being loaded; it may return null. The boss is a child of the object that holds the
    /// wave controller, and a released follower is expected under that same parent.
    /// </summary>
    private void Build(EnemyControl.BossType type, Vector3 heroAt, Func<Scene, SceneObject?> bullet)
    {
        _engine = new Engine(new EngineOptions { Seed = 11 });
        _engine.Load(scene =>
        {
            EffectFixture.UseGamePhysics(scene);
            EffectFixture.Add(scene);
            _hero = HeroFixture.Add(scene, heroAt);
            SceneObject level = scene.CreateObject("Level");
            _wave = level.AddComponent<GameControl>();
            _boss = EnemyFixture.AddBoss(scene, BossAt, type, bullet(scene), parent: level);
        });
        _engine.RunFrame(Frame);
        EnemyFixture.Release(_boss);
        _wave.ActiveEnemy.Add(_boss.SceneObject);
    }

    private Animator BossAnimator => _boss.SceneObject.GetComponent<Animator>()!;

    /// <summary>Runs until the first attack has started, then holds back the next one; the volley pattern drawn next is <paramref name="pattern"/>.</summary>
    private void StartOneAttack(int pattern = -1)
    {
        // An attack counts as started once its trigger is set or a routine runs, whichever is seen
        // first.
        while (BossAnimator.TriggerCount("Attack") == 0 && _boss.Scene.Routines.RunningCount == 0)
        {
            _engine.RunFrame(Frame);
        }

        _boss.TimeBetweenShot = 1000f;
        if (pattern >= 0)
        {
            // Nothing else draws from the random source before the routine picks its pattern.
            int seed = 1;
            // Tries seeds from 1 until a fresh source's first Range(0, 3) equals the pattern, then
            // gives the engine that seed so its next draw repeats the value. The pattern must be
            // one that this call can return, or the loop does not end.
            while (new RandomSource(seed).Range(0, 3) != pattern)
            {
                seed++;
            }

            _engine.Random.Reseed(seed);
        }
    }

    /// <summary>
    /// A launch is a pool entry that was inactive after the previous frame and is active after this
    /// one. Within a frame, launches are listed by pool index, not in firing order, and an entry
    /// that goes off and on again inside one frame is not seen.
    /// </summary>
    private List<Launch> RunRecording(float seconds, Action<float>? eachFrame = null)
    {
        var launches = new List<Launch>();
        List<SceneObject> pool = _boss.EnemyBulletList;
        var wasActive = new bool[pool.Count];
        // Entries already active at the start count as old, so a test can occupy part of the pool
        // beforehand without recording false launches.
        for (int i = 0; i < pool.Count; i++)
        {
            wasActive[i] = pool[i].ActiveSelf;
        }

        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int f = 0; f < frames; f++)
        {
            _engine.RunFrame(Frame);
            float since = BossAnimator.TimeSinceTrigger("Attack");
            for (int i = 0; i < pool.Count; i++)
            {
                bool active = pool[i].ActiveSelf;
                if (active && !wasActive[i])
                {
                    launches.Add(new Launch(since, pool[i].Position, pool[i].GetComponent<RigidBody>()!.Velocity, i));
                }

                wasActive[i] = active;
            }

            eachFrame?.Invoke(since);
        }

        return launches;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void AProjectileBossPreparesTwentyHiddenProjectilesUnderTheStorage()
    {
        Build(EnemyControl.BossType.BulletNormal, new Vector3(0f, 1f, -20f), EnemyFixture.Projectile);

        Assert.Equal(20, _boss.EnemyBulletList.Count);
        SceneObject storage = _boss.Scene.FindWithTag("TrashStorage")!;
        Assert.All(_boss.EnemyBulletList, p =>
        {
            Assert.False(p.ActiveSelf);
            Assert.Same(storage, p.Parent);
            Assert.NotNull(p.GetComponent<EnemyBullet>());
        });
        Assert.False(_boss.Bullet!.ActiveSelf);
    }

    /// <summary>
    /// Pattern 0 fires 1, 1.5 and 2 s after the trigger, each shot 0.1 higher than the last: 2, 2.1
    /// and 2.2 for a boss at height 1. The 5 s run also covers the boss's side step from 3 s to 4.5
    /// s.
    /// </summary>
    [Fact]
    public void AStraightVolleyAimsThreeShotsHalfASecondApartEachAtTheHeroOfItsMoment()
    {
        Build(EnemyControl.BossType.BulletNormal, new Vector3(0f, 1f, -20f), EnemyFixture.Projectile);
        StartOneAttack(pattern: 0);
        float sideStepAt = -1f;
        float stopAt = -1f;

        // The boss's walk speed is 0, so a MaxSpeed of 5 marks the side step and the return to 0
        // its end. The callback keeps the first time of each; -1 means not seen yet.
        List<Launch> launches = RunRecording(5f, since =>
        {
            // After each launch the hero steps aside, so every shot has its own aim.
            if (_boss.AI!.MaxSpeed == 5f && sideStepAt < 0f)
            {
                sideStepAt = since;
            }

            if (sideStepAt >= 0f && _boss.AI.MaxSpeed == 0f && stopAt < 0f)
            {
                stopAt = since;
            }
        });

        Assert.Equal(3, launches.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(launches[i].Time, 1f + 0.5f * i - 1e-3f, 1f + 0.5f * i + Frame + 1e-3f);
            Assert.Equal(BossAt.Y + 1f + 0.1f * i, launches[i].Position.Y, 4);
            Assert.Equal(0f, launches[i].Velocity.Y);
            Assert.Equal(15f, launches[i].Velocity.Length(), 3);
        }

        Assert.InRange(sideStepAt, 3f - 1e-3f, 3f + Frame + 1e-3f);
        Assert.InRange(stopAt, 4.5f - 1e-3f, 4.5f + Frame + 1e-3f);
    }

    /// <summary>
    /// The hero moves right after the first and second launches, so one aim shared by the whole
    /// volley would fail. For the third shot the hero is at x = -20, z = 20, which gives a velocity
    /// of about (-10.6, 0, 10.6).
    /// </summary>
    [Fact]
    public void EachStraightShotAimsWhereTheHeroIsAtItsOwnLaunch()
    {
        Build(EnemyControl.BossType.BulletNormal, new Vector3(0f, 1f, -20f), EnemyFixture.Projectile);
        StartOneAttack(pattern: 0);
        var heroSpots = new[] { new Vector3(0f, 1f, -20f), new Vector3(20f, 1f, 0f), new Vector3(-20f, 1f, 20f) };
        int seen = 0;

        List<Launch> launches = RunRecording(2.2f, _ =>
        {
            int launched = EffectFixture.ActiveCount(_boss.EnemyBulletList);
            // The upper limit keeps the index inside the three spots once the last shot has been
            // launched.
            if (launched > seen && launched < 3)
            {
                seen = launched;
                _hero.Object.Position = heroSpots[launched];
            }
        });

        Assert.Equal(3, launches.Count);
        AssertClose(new Vector3(0f, 0f, -15f), launches[0].Velocity);
        AssertClose(new Vector3(15f, 0f, 0f), launches[1].Velocity);
        AssertClose(Vector3.Normalize(new Vector3(-1f, 0f, 1f)) * 15f, launches[2].Velocity);
    }

    [Fact]
    public void ARingVolleyFiresEightShotsAtOnceTheFirstAlongPlusZWhereverTheHeroIs()
    {
        Build(EnemyControl.BossType.BulletNormal, new Vector3(-20f, 1f, -3f), EnemyFixture.Projectile);
        StartOneAttack(pattern: 1);

        List<Launch> launches = RunRecording(1.1f);

        Assert.Equal(8, launches.Count);
        // The eight shots appear in one frame and are recorded in pool order. Their heights rise
        // from 2.0 to 2.7 in firing order, so sorting by height restores it.
        launches.Sort((a, b) => a.Position.Y.CompareTo(b.Position.Y));
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal(launches[0].Time, launches[i].Time);
            Assert.Equal(BossAt.Y + 1f + 0.1f * i, launches[i].Position.Y, 4);
            // The rounded factor matters: at i = 2 the angle is 1.5705, which leaves z near 0.003
            // instead of 0. That is more than the tolerance of 0.001, so an exact conversion to
            // radians would not match.
            float theta = i * 45 * 0.01745f;
            AssertClose(new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta)) * 10f, launches[i].Velocity);
        }

        AssertClose(new Vector3(0f, 0f, 10f), launches[0].Velocity);
        // The pool hands out its last free entry first.
        Assert.Equal(19, launches[0].Entry);
        Assert.Equal(12, launches[7].Entry);
    }

    [Fact]
    public void AFanVolleyAimsFourShotsFifteenAndFiveUnitsToEitherSideOfTheHero()
    {
        Build(EnemyControl.BossType.BulletNormal, new Vector3(0f, 1f, 10f), EnemyFixture.Projectile);
        StartOneAttack(pattern: 2);

        List<Launch> launches = RunRecording(1.1f);

        Assert.Equal(4, launches.Count);
        launches.Sort((a, b) => a.Position.Y.CompareTo(b.Position.Y));
        float[] sideOffsets = { -15f, -5f, 5f, 15f };
        for (int i = 0; i < 4; i++)
        {
            // The hero is 10 units away along z, so the side offsets lie along x. The first aim,
            // (-15, 0, 10), is about 18.03 long and gives a velocity of about (-8.32, 0, 5.55).
            Vector3 aim = new Vector3(sideOffsets[i], 0f, 10f);
            AssertClose(Vector3.Normalize(aim) * 10f, launches[i].Velocity);
        }
    }

    [Fact]
    public void LaunchesThatFindNoFreeProjectileAreSkippedAndTheRoutineGoesOn()
    {
        Build(EnemyControl.BossType.BulletNormal, new Vector3(0f, 1f, -20f), EnemyFixture.Projectile);
        // Occupying entries 0 to 17 leaves two free, so six of the ring's eight launches find
        // nothing. The later side step proves that the routine survived them.
        for (int i = 0; i < 18; i++)
        {
            _boss.EnemyBulletList[i].SetActive(true);
        }

        StartOneAttack(pattern: 1);
        bool sideStepped = false;

        List<Launch> launches = RunRecording(2f, _ => sideStepped |= _boss.AI!.MaxSpeed == 5f);

        Assert.Equal(2, launches.Count);
        Assert.Equal(20, EffectFixture.ActiveCount(_boss.EnemyBulletList));
        Assert.True(sideStepped);
    }

    [Fact]
    public void EveryShotOfAVolleyHurtsTheHeroOnceAndBreaksEvenWhenItsProjectileIsReused()
    {
        // Close enough that each shot lands before the next launch, so one pool entry serves all three.
        // The hero stands at the shots' height.
        Build(EnemyControl.BossType.BulletNormal, new Vector3(0f, 2.1f, -4f), EnemyFixture.Projectile);
        StartOneAttack(pattern: 0);
        var hitTimes = new List<float>();
        float lastHP = _hero.Hero.HP;

        List<Launch> launches = RunRecording(2.5f, since =>
        {
            if (_hero.Hero.HP < lastHP)
            {
                hitTimes.Add(since);
                lastHP = _hero.Hero.HP;
            }

            // Keep the hero in the line of fire after its knock-back.
            _hero.Body.Velocity = Vector3.Zero;
            _hero.Object.Position = new Vector3(0f, 2.1f, -4f);
        });

        Assert.Equal(3, launches.Count);
        // A shot covers 4 units at speed 15 in under 0.3 s and the next launch is 0.5 s after the
        // last, so entry 19 is free again in time.
        Assert.All(launches, l => Assert.Equal(19, l.Entry));
        Assert.Equal(3, hitTimes.Count);
        Assert.Equal(100f - 3 * 7f, _hero.Hero.HP);
        Assert.Equal(0, EffectFixture.ActiveCount(_boss.EnemyBulletList));
    }

    /// <summary>
    /// The projectile flies from z = 0 at speed 10 for 0.6 s, about 6 units. That is enough to pass
    /// the obstacle at z = 3, but not to reach the hero, who waits at z = 30 unless the hero is the
    /// target.
    /// </summary>
    [Theory]
    [InlineData(3, 93f, false)]
    [InlineData(12, 100f, false)]
    [InlineData(0, 100f, true)]
    public void AProjectileHurtsAndBreaksOnTheHeroVanishesOnABarrierAndFliesThroughAnythingElse(int layer, float heroHP, bool stillFlying)
    {
        var engine = new Engine(new EngineOptions { Seed = 2 });
        HeroFixture hero = null!;
        SceneObject projectile = null!;
        engine.Load(scene =>
        {
            EffectFixture.Add(scene);
            hero = HeroFixture.Add(scene, new Vector3(0f, 1f, 30f));
            SceneObject block = scene.CreateObject("Block");
            block.Layer = layer;
            block.Position = new Vector3(0f, 1f, 3f);
            if (layer == 3)
            {
                block = hero.Object;
                block.Position = new Vector3(0f, 1f, 3f);
            }
            else
            {
                block.IsStatic = true;
                block.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
            }

            projectile = EnemyFixture.Projectile(scene);
            projectile.Position = new Vector3(0f, 1f, 0f);
            projectile.GetComponent<EnemyBullet>()!.Damage = 7f;
            projectile.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 10f);
        });

        EffectFixture.Run(engine, 0.6f);

        Assert.Equal(heroHP, hero.Hero.HP);
        Assert.Equal(stillFlying, projectile.ActiveSelf);
        // Both the hero and the barrier leave the projectile inactive; IsDead is what tells
        // breaking from merely vanishing.
        Assert.Equal(layer == 3, projectile.GetComponent<EnemyBullet>()!.IsDead);
    }

    /// <summary>
    /// The two runs bracket the release: at 1.95 s the wave still lists only the boss, and by about
    /// 3.05 s the follower is listed behind it and the side step is over.
    /// </summary>
    [Fact]
    public void AFollowerBossSideStepsThenReleasesAFreshEnemyThatChasesTheHero()
    {
        Build(EnemyControl.BossType.BulletFollow, new Vector3(0f, 1f, -20f), scene =>
        {
            EnemyControl template = EnemyFixture.Add(scene, Vector3.Zero, 18);
            template.WalkSpeed = 4f;
            template.SceneObject.SetActive(false);
            return template.SceneObject;
        });
        Assert.Empty(_boss.EnemyBulletList);
        StartOneAttack();
        Assert.Equal(5f, _boss.AI!.MaxSpeed);
        EffectFixture.Run(_engine, 1.95f);
        Assert.Single(_wave.ActiveEnemy);

        EffectFixture.Run(_engine, 1.1f);

        Assert.Equal(0f, _boss.AI!.MaxSpeed);
        Assert.Equal(2, _wave.ActiveEnemy.Count);
        SceneObject follower = _wave.ActiveEnemy[1];
        Assert.Same(_wave.SceneObject, follower.Parent);
        Assert.NotSame(_boss.Bullet, follower);
        var control = follower.GetComponent<EnemyControl>()!;
        Assert.True(control.IsActive);
        Assert.True(control.AI!.CanMove);
        Assert.Equal(4f, control.AI.MaxSpeed);
        Assert.Equal(18, control.TotalPiece);
        Assert.Equal(_hero.Object.Position, control.AI.Destination);
        Assert.False(_boss.Bullet!.ActiveSelf);
    }

    /// <summary>
    /// The aim is normalised with its height included and only then flattened, so the charge covers
    /// 30 / sqrt(2), about 21.2 units. The checks at 1.95 s and 2.05 s bracket the moment when the
    /// marker hides and the charge begins.
    /// </summary>
    [Fact]
    public void AChargeShowsItsMarkerForTwoSecondsThenRunsThirtyUnitsTimesTheFlatPartOfTheAim()
    {
        // The hero stands 10 higher and 10 further along z: the aim's flat part is 1/sqrt(2) long.
        Build(EnemyControl.BossType.SelfAttack, BossAt + new Vector3(0f, 10f, 10f), scene =>
        {
            SceneObject marker = scene.CreateObject("Marker");
            marker.AddComponent<MeshFilter>().Mesh = Mesh.Cube;
            return marker;
        });
        SceneObject marker = _boss.Bullet!;
        Assert.Equal(20, _boss.EnemyBulletList.Count);
        Assert.False(marker.ActiveSelf);
        StartOneAttack();

        Assert.True(marker.ActiveSelf);
        AssertClose(Vector3.UnitZ, marker.Forward);
        EffectFixture.Run(_engine, 1.95f);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(1, BossAnimator.TriggerCount("Attack"));

        EffectFixture.Run(_engine, 0.1f);
        Assert.False(marker.ActiveSelf);
        Assert.Equal(20f, _boss.AI!.MaxSpeed);
        AssertClose(BossAt + new Vector3(0f, 0f, 30f / MathF.Sqrt(2f)), _boss.AI.Destination, 0.05f);

        EffectFixture.Run(_engine, 2f);
        Assert.Equal(0f, _boss.AI.MaxSpeed);
    }
}
