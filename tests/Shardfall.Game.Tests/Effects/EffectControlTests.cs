/*
 * Checks the pools from which the effect controller takes experience orbs and hit effects. Build
 * loads a scene with small pools and runs one frame, which fills them; the tests then send
 * requests and read the pools, the counters and the positions. Requests act at once, so engine
 * time is run only where an orb has to jump or fly. Orbs are switched on and off as they are used,
 * while hit effects stay active and are replayed in a ring.
 */
using System.Numerics;
using Shardfall.Game.Effects;
using Shardfall.Game.Setup;
using Shardfall.Game.Tests.Player;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Tests.Effects;

public sealed class EffectControlTests
{
    /// <summary>
    /// The default of 1 for both thinning settings lets every request through, so a test sets only
    /// the number it is about.
    /// </summary>
    private static (Engine engine, EffectControl effects) Build(int orbs = 20, int hits = 20, int dropEvery = 1, int effectEvery = 1)
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        EffectControl effects = null!;
        engine.Load(scene => effects = EffectFixture.Add(scene, orbs, hits, dropEvery, effectEvery));
        // The pools are still to be filled after the load; without this frame the tests would find
        // them empty.
        engine.RunFrame(1f / 60f);
        return (engine, effects);
    }

    [Fact]
    public void FirstFrameFillsBothPoolsUnderTheControllerAndHidesTheTemplates()
    {
        var (engine, effects) = Build(orbs: 30, hits: 7);

        Assert.Same(effects, engine.Scene.Services.Get<SceneRefs>().Effects);
        Assert.Equal(30, effects.PieceList.Count);
        Assert.Equal(7, effects.HitEffectParticleList.Count);
        Assert.All(effects.PieceList, orb =>
        {
            Assert.False(orb.ActiveSelf);
            Assert.Same(effects.SceneObject, orb.Parent);
        });
        Assert.All(effects.HitEffectParticleList, hit =>
        {
            // Unlike the orbs, which wait switched off, pooled hit effects are active from the
            // start.
            Assert.True(hit.SceneObject.ActiveInScene);
            Assert.Same(effects.SceneObject, hit.SceneObject.Parent);
        });
        Assert.False(effects.CollectingPiece!.ActiveSelf);
        Assert.False(effects.HitEffect!.ActiveSelf);
        Assert.False(effects.BreakEffect!.ActiveSelf);
        Assert.Empty(effects.HitEffectList);
        Assert.Empty(effects.BreakEffectList);
    }

    /// <summary>
    /// With 3, requests 3, 6 and 9 drop an orb. With 4, the ninth request is only the first of a
    /// new count. 0 behaves like 1 and drops each time.
    /// </summary>
    [Theory]
    [InlineData(3, "001001001")]
    [InlineData(1, "111111111")]
    [InlineData(0, "111111111")]
    [InlineData(4, "000100010")]
    public void OnlyEveryNthOrbRequestDropsAnOrb(int dropEvery, string expected)
    {
        var (_, effects) = Build(dropEvery: dropEvery);

        var dropped = new char[expected.Length];
        int before = 0;
        for (int i = 0; i < expected.Length; i++)
        {
            effects.SpawnCollectingPiece(new Vector3(i, 1f, 0f));
            int now = EffectFixture.ActiveCount(effects.PieceList);
            // No frame runs between requests, so no orb can be picked up and a higher count can
            // only come from this request.
            dropped[i] = now > before ? '1' : '0';
            before = now;
        }

        Assert.Equal(expected, new string(dropped));
    }

    /// <summary>
    /// A cap of 0 switches merging off, so all 8 orbs lie apart. With 3, the last five drops join
    /// orbs already there, and a cap of 20 is never reached by 8 drops.
    /// </summary>
    [Theory]
    [InlineData(0, 8)]
    [InlineData(3, 3)]
    [InlineData(20, 8)]
    public void BeyondTheMergeCapADropJoinsTheNearestOrbWhichIsWorthBoth(int mergeAbove, int lying)
    {
        var (_, effects) = Build();
        effects.MergeOrbsAbove = mergeAbove;

        for (int i = 0; i < 8; i++)
        {
            effects.SpawnCollectingPiece(new Vector3(3f * i, 1f, 0f));
        }

        Assert.Equal(lying, EffectFixture.ActiveCount(effects.PieceList));
        int worth = 0;
        foreach (SceneObject orb in effects.PieceList)
        {
            // Pooled orbs that are switched off add nothing. The sum must stay 8 whatever the cap,
            // or merging would lose experience.
            worth += orb.ActiveInScene ? orb.GetComponent<Shardfall.Game.Player.ExpPiece>()!.Worth : 0;
        }

        Assert.Equal(8, worth);
    }

    [Fact]
    public void AtAWavesEndTheOrbsOnTheFloorFlyToTheHeroAndAMergedOneCountsInFull()
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        EffectControl effects = null!;
        HeroFixture hero = null!;
        engine.Load(scene =>
        {
            effects = EffectFixture.Add(scene);
            hero = HeroFixture.Add(scene, Vector3.Zero);
        });
        engine.RunFrame(1f / 60f);
        // With a cap of 2, the five drops below leave two orbs that together are worth five.
        effects.MergeOrbsAbove = 2;
        for (int i = 0; i < 5; i++)
        {
            effects.SpawnCollectingPiece(new Vector3(20f + i, 1f, 20f));
        }

        float before = hero.Level.CurrentExp;
        effects.CallOrbsTo(hero.Level.SceneObject);
        // Three seconds give the orbs, about 28 units away, time to reach the hero at the origin.
        EffectFixture.Run(engine, 3f);

        Assert.Equal(0, EffectFixture.ActiveCount(effects.PieceList));
        Assert.Equal(before + (5 * hero.Level.ExpGain), hero.Level.CurrentExp);
    }

    [Fact]
    public void ARequestWithNoFreeOrbDropsNothingButStillRestartsTheCounter()
    {
        // With one orb and every second request dropping, request 2 takes the orb and request 4
        // finds none. Number still returns to 0 at request 4, and request 5 counts as 1.
        var (_, effects) = Build(orbs: 1, dropEvery: 2);

        effects.SpawnCollectingPiece(Vector3.Zero);
        effects.SpawnCollectingPiece(Vector3.Zero);
        Assert.Equal(1, EffectFixture.ActiveCount(effects.PieceList));
        Assert.Equal(0, effects.Number);

        effects.SpawnCollectingPiece(Vector3.Zero);
        effects.SpawnCollectingPiece(Vector3.Zero);
        Assert.Equal(1, EffectFixture.ActiveCount(effects.PieceList));
        Assert.Equal(0, effects.Number);

        effects.SpawnCollectingPiece(Vector3.Zero);
        Assert.Equal(1, effects.Number);
    }

    [Fact]
    public void ADroppedOrbJumpsToWorldHeightHalfTwoToThreeUnitsAwayWithItsColliderOn()
    {
        var (engine, effects) = Build();
        var breakAt = new Vector3(4f, 3f, -2f);

        for (int n = 0; n < 10; n++)
        {
            effects.SpawnCollectingPiece(breakAt);
        }

        // The jump has to be over before its landing place can be measured.
        EffectFixture.Run(engine, 0.6f);
        for (int n = 0; n < 10; n++)
        {
            SceneObject orb = effects.PieceList[n];
            Assert.True(orb.ActiveInScene);
            Assert.True(orb.GetComponent<Collider>()!.Enabled);
            Assert.Equal(0.5f, orb.Position.Y, 4);
            // Only the ground distance counts, since the orb lands at height 0.5 although the
            // break was at height 3.
            float distance = new Vector2(orb.Position.X - breakAt.X, orb.Position.Z - breakAt.Z).Length();
            Assert.InRange(distance, 2f - 1e-4f, 3f + 1e-4f);
            Assert.InRange(orb.LocalScale.X, 0.7f, 0.9f);
            Assert.Equal(orb.LocalScale.X, orb.LocalScale.Z);
        }
    }

    [Fact]
    public void HitEffectsAreThinnedLightenedAndTakenFromTheRingInTurn()
    {
        var (_, effects) = Build(hits: 3, effectEvery: 2);
        var played = new List<Vector3>();

        // Eight requests with every second one shown: four effects on a ring of three, so it wraps.
        for (int i = 0; i < 8; i++)
        {
            // The colour has a channel that will pass 1, one below 0 and a low alpha, to show
            // which values are clamped or replaced.
            effects.SpawnHitEffect(new Vector3(i, 0f, 0f), new Color(0.9f, 0.2f, -0.5f, 0.3f));
        }

        // Requests i = 1, 3, 5 and 7 are shown and take entries 0, 1, 2 and 0 again, so entry 0
        // ends at x = 7.
        ParticleEffect first = effects.HitEffectParticleList[0];
        // The first entry was used by the 2nd request and again, after the wrap, by the 8th.
        Assert.Equal(new Vector3(7f, 0.5f, 0f), first.SceneObject.Position);
        Assert.Equal(new Vector3(3f, 0.5f, 0f), effects.HitEffectParticleList[1].SceneObject.Position);
        Assert.Equal(new Vector3(5f, 0.5f, 0f), effects.HitEffectParticleList[2].SceneObject.Position);
        // Four effects on three entries leave the ring pointing at entry 1, and the eighth request
        // has just reset the thinning counter.
        Assert.Equal(1, effects.CurrentHitNumber);
        Assert.Equal(0, effects.EffectNumber);
        Assert.True(first.IsPlaying);

        // Each colour channel gains 0.3 without clamping: 0.9 becomes 1.2 and -0.5 becomes -0.2.
        // Alpha is set to 1 whatever was asked for.
        Color c = first.StartColor;
        Assert.Equal(1.2f, c.R, 5);
        Assert.Equal(0.5f, c.G, 5);
        Assert.Equal(-0.2f, c.B, 5);
        Assert.Equal(1f, c.A);
        Assert.Equal(c, effects.Newcolor);
    }
}
