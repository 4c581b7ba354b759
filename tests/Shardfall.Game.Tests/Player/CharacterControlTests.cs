/*
 * Checks how the hero is pushed, hurt, killed, healed and upgraded, by running an engine on a
 * small scene and reading back the body, the animators and the health bar. Each test first calls
 * Build, which fills the engine, hero and effects fields; before that they are null. It then sets
 * the stick or calls the hero directly and, where timers or physics matter, moves time on with
 * RunFrame or EffectFixture.Run. The expected numbers rest on the fixture's round values, such as
 * base speed 5, collect distance 2 and a body without drag, so changing those defaults shifts the
 * results.
 */
using System.Numerics;
using Shardfall.Game.Effects;
using Shardfall.Game.Enemies;
using Shardfall.Game.Level;
using Shardfall.Game.Player;
using Shardfall.Game.Setup;
using Shardfall.Game.Tests.Effects;
using Shardfall.Game.Tests.Enemies;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Tests.Player;

public sealed class CharacterControlTests
{
    private Engine _engine = null!;
    private HeroFixture _hero = null!;
    private EffectControl _effects = null!;

    private CharacterControl Hero => _hero.Hero;

    /// <summary>
    /// The extra callback runs inside the load, so whatever it adds is in the scene before the
    /// first frame. That one frame lets the hero's start-up values, such as HP and the bar, settle
    /// before a test reads them.
    /// </summary>
    private void Build(float baseHP = 100f, float sceneMaxHP = 100f, float mass = 1f, Action<Scene>? more = null)
    {
        _engine = new Engine(new EngineOptions { Seed = 4 });
        _engine.Load(scene =>
        {
            EffectFixture.UseGamePhysics(scene);
            _effects = EffectFixture.Add(scene);
            _hero = HeroFixture.Add(scene, Vector3.Zero, baseHP, sceneMaxHP, moveSpeed: 5f, mass: mass, collectDistance: 2f);
            more?.Invoke(scene);
        });
        _engine.RunFrame(1f / 60f);
    }

    /// <summary>
    /// The hero's MaxHP is replaced by the base value, while the scene's MaxHP only limits the
    /// starting health. With base 100 and scene 80 the hero starts at 80 of 100 and the bar shows
    /// 0.8.
    /// </summary>
    [Theory]
    [InlineData(100f, 150f, 100f)]
    [InlineData(100f, 80f, 80f)]
    public void TheHeroStartsWithTheSmallerOfTheSceneMaxHPAndBaseHP(float baseHP, float sceneMaxHP, float startHP)
    {
        Build(baseHP, sceneMaxHP);

        Assert.Same(Hero, _engine.Scene.Services.Get<SceneRefs>().Hero);
        Assert.Equal(baseHP, Hero.MaxHP);
        Assert.Equal(startHP, Hero.HP);
        Assert.Equal(startHP / baseHP, _hero.HPBar.GetFloat("HP"));
        Assert.Equal(5f, Hero.MoveSpeed);
        Assert.Equal(0f, Hero.HPRestoring);
        Assert.Same(_hero.Body, Hero.Rigid);
        Assert.Equal(1f, _hero.Level.ExpGain);
        Assert.Equal(2f, _hero.CollectTrigger.Radius);
    }

    /// <summary>
    /// The stick gives only a direction, normalised before use. (0.3, -0.4) has length 0.5 and
    /// becomes (0.6, -0.8), and a deflection of 0.00002 still pushes at full strength. Only an
    /// exact zero in these rows gives no push and a MoveSpeed of 0 on the animator.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.00002f, 0f, 1f, 0f, 1f)]
    [InlineData(0.3f, -0.4f, 0.6f, -0.8f, 1f)]
    [InlineData(-1f, 1f, -0.70710677f, 0.70710677f, 1f)]
    public void EachPhysicsStepPushesTheHeroAlongTheStickDirectionWhateverItsDeflection(float h, float v, float x, float z, float moving)
    {
        Build(mass: 2f);
        // Clears whatever the frame in Build left on the body, so the velocity read below comes
        // from this one step.
        _hero.Body.Velocity = Vector3.Zero;
        _engine.Input.SetAxes(h, v);

        // One frame of exactly one fixed step.
        _engine.RunFrame(0.02f);

        // force = direction × MoveSpeed × 10, over one step of 0.02 s, divided by the mass of 2.
        Vector3 expected = new Vector3(x, 0f, z) * 5f * 10f * 0.02f / 2f;
        // For the row (0.3, -0.4) the expected velocity is (0.3, 0, -0.4), as 5 × 10 × 0.02 / 2 is
        // 0.5. The tolerance takes up float rounding.
        Assert.True(Vector3.Distance(expected, _hero.Body.Velocity) < 1e-4f, $"velocity {_hero.Body.Velocity}");
        Assert.Equal(x, _hero.IdleFace.GetFloat("X"), 5);
        Assert.Equal(z, _hero.IdleFace.GetFloat("Y"), 5);
        Assert.Equal(moving, _hero.AllFace.GetFloat("MoveSpeed"), 5);
    }

    /// <summary>
    /// The checks sit on both sides of the ten seconds: 5 + 4.9 gives 9.9 with no trigger yet, and
    /// another 0.2 gives 10.1 with one. The 12 seconds after death are longer than a whole
    /// interval, so a timer still firing would raise the count to 2.
    /// </summary>
    [Fact]
    public void IdleFiresEveryTenSecondsOfPhysicsTimeWhileAliveSteeredOrNot()
    {
        Build();
        // Steered for the first half, left alone for the second: both halves count towards the ten seconds.
        _engine.Input.SetAxes(1f, 0f);
        EffectFixture.Run(_engine, 5f);
        _engine.Input.SetAxes(0f, 0f);

        EffectFixture.Run(_engine, 4.9f);
        Assert.Equal(0, _hero.AllFace.TriggerCount("Idle"));
        EffectFixture.Run(_engine, 0.2f);
        Assert.Equal(1, _hero.AllFace.TriggerCount("Idle"));

        Hero.GetHit(1000f, Vector3.UnitX);
        EffectFixture.Run(_engine, 12f);
        Assert.Equal(1, _hero.AllFace.TriggerCount("Idle"));
    }

    [Fact]
    public void ADeadHeroIsNoLongerPushedButItsRegenerationStillRefillsTheBar()
    {
        Build();
        Hero.SetRestoreHP(2);
        // A zero direction gives no knock-back, so any velocity found later could only come from
        // the stick.
        Hero.GetHit(1000f, Vector3.Zero);
        Assert.True(Hero.IsDead);
        _engine.Input.SetAxes(1f, 0f);

        // 1.1 seconds span one regeneration tick. Level 2 restores 10, and HP reads exactly 10
        // afterwards, which shows that the 1000 damage stopped at zero instead of leaving -900.
        // Regaining health does not clear IsDead.
        EffectFixture.Run(_engine, 1.1f);

        Assert.Equal(Vector3.Zero, _hero.Body.Velocity);
        Assert.Equal(0f, _hero.AllFace.GetFloat("MoveSpeed"));
        Assert.Equal(10f, Hero.HP);
        Assert.Equal(0.1f, _hero.HPBar.GetFloat("HP"), 5);
        Assert.True(Hero.IsDead);
    }

    /// <summary>
    /// From the base values: speed 5 × 1.4 = 7, experience gain 1 × 1.4 = 1.4 and collect distance
    /// 2 × 1.6 = 3.2. Regeneration is the exception, with a flat 5 per level, so level 3 gives 15.
    /// </summary>
    [Fact]
    public void TheOtherUpgradesScaleTheirBaseByAFifthPerLevelAndTheCollectRadiusFollows()
    {
        Build();

        Hero.SetMoveSpeedStat(2);
        Hero.SetRestoreHP(3);
        Hero.SetExpGain(2);
        Hero.SetCollectDistance(3);

        Assert.Equal(7f, Hero.MoveSpeed, 5);
        Assert.Equal(15f, Hero.HPRestoring);
        Assert.Equal(1.4f, _hero.Level.ExpGain, 5);
        Assert.Equal(3.2f, _hero.Level.CollectDistance, 5);
        Assert.Equal(3.2f, _hero.CollectTrigger.Radius, 5);
    }

    [Fact]
    public void HitsInsideTheWindowOnlyKnockBackAndAHitOfTheRemainingHealthKills()
    {
        Build();
        // The loss after death is reported to the scene's level controller, so one has to be
        // registered before the killing hit.
        LevelControl level = StandIns.AddIdleLevelControl(_hero.Object.Scene);

        Hero.GetHit(30f, Vector3.UnitX);
        Assert.Equal(70f, Hero.HP);
        Assert.True(Hero.JustGotHit);
        // The knock-back sets the velocity to 40 along the hit direction rather than adding to it.
        // The second hit below therefore leaves exactly (0, 0, -40), with nothing of the earlier
        // 40 along X.
        Assert.Equal(new Vector3(40f, 0f, 0f), _hero.Body.Velocity);
        // Either of the two hit animations may be chosen, so only their sum is checked.
        Assert.Equal(1, _hero.AllFace.TriggerCount("GetHit1") + _hero.AllFace.TriggerCount("GetHit2"));
        Assert.Equal(0.7f, _hero.HPBar.GetFloat("HP"), 5);

        EffectFixture.Run(_engine, 0.1f);
        Hero.GetHit(30f, -Vector3.UnitZ);
        Assert.Equal(70f, Hero.HP);
        Assert.Equal(new Vector3(0f, 0f, -40f), _hero.Body.Velocity);
        Assert.Equal(1, _hero.AllFace.TriggerCount("GetHit1") + _hero.AllFace.TriggerCount("GetHit2"));

        // Brings the time since the first hit to 0.22 seconds. The hit at 0.1 was still inside the
        // window and did no damage; by now the window has closed, so the next 70 counts in full
        // and takes the hero from 70 to exactly 0.
        EffectFixture.Run(_engine, 0.12f);
        Assert.False(Hero.JustGotHit);
        Hero.GetHit(70f, Vector3.UnitZ);
        Assert.Equal(0f, Hero.HP);
        Assert.True(Hero.IsDead);
        Assert.Equal(1, _hero.AllFace.TriggerCount("Die"));

        // Dead: no more damage, but the knock-back still applies; the loss follows one second after death.
        EffectFixture.Run(_engine, 0.5f);
        Hero.GetHit(30f, -Vector3.UnitX);
        Assert.Equal(0f, Hero.HP);
        Assert.Equal(new Vector3(-40f, 0f, 0f), _hero.Body.Velocity);
        // 0.5 + 0.4 puts the clock at 0.9 seconds after death, before the loss; the further 0.15
        // makes it 1.05, just past it. The hit in between neither delays the loss nor plays the
        // death again.
        EffectFixture.Run(_engine, 0.4f);
        Assert.False(level.LevelCompleted);
        EffectFixture.Run(_engine, 0.15f);
        Assert.True(level.LevelCompleted);
        Assert.Equal(1, _hero.AllFace.TriggerCount("Die"));
    }

    /// <summary>
    /// Damage comes from the enemy that the collider belongs to. A bare collider on the enemy layer
    /// has none and takes 0 health, yet it still counts as a hit, with the flash, the hit window
    /// and the knock-back.
    /// </summary>
    [Theory]
    [InlineData(true, 10f)]
    [InlineData(false, 0f)]
    public void TouchingALayerSixColliderHurtsByItsEnemysDamageFlashesRedAndKnocksTheHeroAway(bool partOfEnemy, float damage)
    {
        SceneObject toucher = null!;
        Build(more: scene =>
        {
            if (partOfEnemy)
            {
                EnemyControl enemy = EnemyFixture.Add(scene, new Vector3(0.6f, 0f, 0f), 1, damage: 10f);
                toucher = enemy.SceneObject;
            }
            else
            {
                toucher = scene.CreateObject("Spike");
                toucher.Layer = Layers.Enemy;
                toucher.Position = new Vector3(0.6f, 0f, 0f);
                toucher.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            }
        });

        // Contact may be reported a few frames after loading, so this waits up to ten. It stops at
        // the first hit, because JustGotHit goes back to false within about 0.2 seconds and the
        // velocity should be read while fresh.
        for (int i = 0; i < 10 && !Hero.JustGotHit; i++)
        {
            _engine.RunFrame(1f / 60f);
        }

        Assert.True(Hero.JustGotHit);
        Assert.Equal(100f - damage, Hero.HP);
        // The toucher stands on the positive X side, so the hero is thrown towards negative X. The
        // bound of -39 leaves a little room below the full 40.
        Assert.True(_hero.Body.Velocity.X < -39f, $"velocity {_hero.Body.Velocity}");
        var flash = _effects.HitEffectParticleList[0];
        Assert.Equal(new Color(1.3f, 0.3f, 0.3f, 1f), flash.StartColor);
        Assert.Equal(1, _effects.CurrentHitNumber);
    }

    [Fact]
    public void RegenerationAddsItsAmountOnlyOnceTheTimerIsStrictlyPastOneSecond()
    {
        Build();
        // Steps of a quarter second add up exactly, so the fourth step lands on 1.0 itself.
        _engine.Time.FixedDeltaTime = 0.25f;
        Hero.SetRestoreHP(1);
        Hero.HP = 50f;

        var hp = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            _engine.RunFrame(0.25f);
            hp.Add(Hero.HP);
        }

        // Frame 4 reaches exactly 1.0 and adds nothing; frame 5 reaches 1.25 and adds 5. The next
        // gain comes at frame 10, not 9, so the timer restarts from zero and does not carry the
        // extra 0.25 over.
        Assert.Equal(new[] { 50f, 50f, 50f, 50f, 55f, 55f, 55f, 55f, 55f, 60f }, hp);
    }

    /// <summary>
    /// A level adds its total bonus to the current health, not just the difference from the level
    /// before. From 50, level 1 adds 20 for 70, then level 2 adds 40 for 110. From 100 the second
    /// step would reach 160 and is cut to the new maximum of 140.
    /// </summary>
    [Theory]
    [InlineData(50f, 70f, 110f)]
    [InlineData(100f, 120f, 140f)]
    public void EachHealthUpgradeAddsItsWholeBonusCappedAtTheNewMaximum(float startHP, float afterLevel1, float afterLevel2)
    {
        Build();
        Hero.HP = startHP;

        Hero.SetHPStat(1);
        Assert.Equal(120f, Hero.MaxHP);
        Assert.Equal(afterLevel1, Hero.HP);

        Hero.SetHPStat(2);
        Assert.Equal(140f, Hero.MaxHP);
        Assert.Equal(afterLevel2, Hero.HP);
        Assert.Equal(afterLevel2 / 140f, _hero.HPBar.GetFloat("HP"), 5);
    }
}
