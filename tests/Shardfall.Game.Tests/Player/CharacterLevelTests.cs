/*
 * Checks how the hero gathers experience: what a level costs, what one orb does to the level, the
 * bar and the pause, and how a caught orb flies in. Build must run before the engine, hero or
 * effects fields are used; only the test that sums the static Requirement does without it. The
 * tests then feed experience through AddExp, the L key or a real orb, and read the result from the
 * level, its bar and text, and the engine's time scale.
 */
using System.Numerics;
using Shardfall.Game.Effects;
using Shardfall.Game.Player;
using Shardfall.Game.Tests.Effects;
using Shardfall.Platform;
using Shardfall.Platform.Input;
using Shardfall.Platform.Physics;

namespace Shardfall.Game.Tests.Player;

public sealed class CharacterLevelTests
{
    private Engine _engine = null!;
    private HeroFixture _hero = null!;
    private EffectControl _effects = null!;

    private CharacterLevel Level => _hero.Level;

    /// <summary>
    /// The start level is set before the first frame, so that start-up works out the requirement
    /// and draws the bar for that level. The idle level controller is there for level-ups, which
    /// stop the time scale.
    /// </summary>
    private void Build(int startLevel = 0, float collectDistance = 2f)
    {
        _engine = new Engine(new EngineOptions { Seed = 8 });
        _engine.Load(scene =>
        {
            EffectFixture.UseGamePhysics(scene);
            _effects = EffectFixture.Add(scene, orbs: 5);
            _hero = HeroFixture.Add(scene, Vector3.Zero, collectDistance: collectDistance);
            _hero.Level.CurrentLevel = startLevel;
            StandIns.AddIdleLevelControl(scene);
        });
        _engine.RunFrame(1f / 60f);
    }

    /// <summary>
    /// Level 0 is a special case at 10. From level 1 on the cost is 16 × (1 + 0.2 × level), so
    /// level 1 needs 19.2 and level 20 needs 80.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(1, 19.2f)]
    [InlineData(2, 22.4f)]
    [InlineData(5, 32f)]
    [InlineData(10, 48f)]
    [InlineData(19, 76.8f)]
    [InlineData(20, 80f)]
    public void TheRequirementGrowsByAFifthOfSixteenPerLevel(int level, float needed)
    {
        Build(startLevel: level);

        Assert.Equal(needed, Level.ExpNeededPerLv, 4);
    }

    /// <summary>
    /// Level 0 gives 10, and levels 1 to 19 give 19 × 16 = 304 plus 3.2 × 190 = 608, which makes
    /// 922. Level 20 is left out, as nothing follows it.
    /// </summary>
    [Fact]
    public void ReachingTheTopLevelFromTheStartTakes922Experience()
    {
        float total = 0f;
        for (int level = 0; level < 20; level++)
        {
            total += CharacterLevel.Requirement(level);
        }

        Assert.Equal(922f, total, 2);
    }

    [Fact]
    public void TheTenthOrbOfOneLevelsUpPausesAndEmptiesTheBar()
    {
        Build();
        // The text counts from one while CurrentLevel counts from zero.
        Assert.Equal("Level 1", _hero.LevelText.Text);
        // The very first drawing divides by the scene's requirement.
        Assert.Equal(0f, _hero.LevelBar.GetFloat("BarFill"));

        for (int i = 0; i < 9; i++)
        {
            Level.AddExp();
        }

        Assert.Equal(0, Level.CurrentLevel);
        Assert.Equal(0.9f, _hero.LevelBar.GetFloat("BarFill"), 5);
        Assert.Equal(1f, _engine.Time.TimeScale);

        Level.AddExp();

        Assert.Equal(1, Level.CurrentLevel);
        Assert.Equal(0f, Level.CurrentExp);
        Assert.Equal(19.2f, Level.ExpNeededPerLv, 4);
        Assert.Equal(0f, _hero.LevelBar.GetFloat("BarFill"));
        Assert.Equal("Level 2", _hero.LevelText.Text);
        Assert.Equal(0f, _engine.Time.TimeScale);
    }

    /// <summary>
    /// At level 0 a gain of 50 pays the cost of 10 once, and the other 40 are lost rather than
    /// carried over. At the top level, or when the hero is dead, experience still piles up without
    /// a level-up, so the bar can pass full: 100 of 80 at level 20 reads 1.25.
    /// </summary>
    [Theory]
    [InlineData(0, false, 50f, 1, 0f, true)]
    [InlineData(20, false, 100f, 20, 100f, false)]
    [InlineData(3, true, 100f, 3, 100f, false)]
    public void OneOrbRaisesAtMostOneLevelAndNoneAtTheTopOrAfterDeath(int startLevel, bool heroDead, float gain,
        int level, float exp, bool paused)
    {
        Build(startLevel);
        Level.ExpGain = gain;
        _hero.Hero.IsDead = heroDead;

        Level.AddExp();

        Assert.Equal(level, Level.CurrentLevel);
        Assert.Equal(exp, Level.CurrentExp);
        Assert.Equal(paused, _engine.Time.TimeScale == 0f);
        Assert.Equal(exp / Level.ExpNeededPerLv, _hero.LevelBar.GetFloat("BarFill"), 5);
    }

    [Fact]
    public void TheLKeyLevelsUp()
    {
        Build();

        _engine.Input.PressKey(Key.L);
        _engine.RunFrame(1f / 60f);

        Assert.Equal(1, Level.CurrentLevel);
        Assert.Equal("Level 2", _hero.LevelText.Text);
    }

    [Fact]
    public void AnOrbCaughtMidJumpLeavesItsJumpAndFliesStraightToTheHero()
    {
        Build(collectDistance: 5f);
        // 30 units away is far outside the collect distance of 5, so the orb gets to start its
        // jump without being caught.
        _effects.SpawnCollectingPiece(new Vector3(30f, 1f, 0f));
        SceneObject orb = _effects.PieceList[0];
        var piece = orb.GetComponent<ExpPiece>()!;
        EffectFixture.Run(_engine, 0.2f);
        Assert.True(orb.Scene.Tweens.IsTweening(orb));

        // The hero steps up to the orb in the air; its collect trigger catches it at the next physics step.
        Vector3 inAir = orb.Position;
        // Four units is inside the collect radius of 5 but well outside the one unit at which an
        // orb is taken, which leaves a stretch of flight to measure. Keeping the same height makes
        // that flight level, so Y should not change.
        _hero.Object.Position = inAir + new Vector3(4f, 0f, 0f);
        for (int i = 0; i < 3 && !piece.GoingToPlayer; i++)
        {
            _engine.RunFrame(1f / 60f);
        }

        Assert.True(piece.GoingToPlayer);
        Assert.Same(_hero.Level.SceneObject, piece.PlayerTarget);
        Assert.False(orb.GetComponent<Collider>()!.Enabled);
        // If the jump's tween were still running, it would go on moving the orb and spoil both the
        // distance and the height checked below.
        Assert.False(orb.Scene.Tweens.IsTweening(orb));

        // 20 units a second, straight at the hero, until within one unit of it.
        float before = Vector3.Distance(orb.Position, _hero.Level.SceneObject.Position);
        // At 20 units a second, 0.05 seconds should close exactly 1 unit.
        _engine.RunFrame(0.05f);
        float after = Vector3.Distance(orb.Position, _hero.Level.SceneObject.Position);
        Assert.Equal(1f, before - after, 3);
        Assert.Equal(inAir.Y, orb.Position.Y, 3);

        // 0.3 seconds cover up to 6 units, more than the distance left. On arrival the orb is
        // switched off with its flight flag cleared, and pays the gain of 1.
        EffectFixture.Run(_engine, 0.3f);
        Assert.False(orb.ActiveSelf);
        Assert.False(piece.GoingToPlayer);
        Assert.Equal(1f, Level.CurrentExp);
    }
}
