using System.Numerics;
using Shardfall.Game.Enemies;
using Shardfall.Game.Weapons;
using Shardfall.Game.Weapons.Arsenal;
using Shardfall.Platform;

namespace Shardfall.Game.Tests.Weapons.Arsenal;

public class LazerTests
{
    /// <summary>
    /// Fifty frames make one second, so frame 25 of a test is 0.5 s into the cycle and frame 100 is
    /// 2 s.
    /// </summary>
    private const float Step = 0.02f;
    /// <summary>
    /// Counted from the emitter, not from the ring's centre: with emitters 4 units out, an
    /// unblocked beam ends 16 units from the centre.
    /// </summary>
    private const float Range = 12f;

    /// <summary>The laser ring as the starting weapon; its first cycle starts in the frame it is gained.</summary>
    private static (WeaponsFixture Fixture, Lazer Lazer) LazerScene(float interval = 4f, Action<WeaponsFixture>? more = null)
    {
        Lazer lazer = null!;
        var fixture = new WeaponsFixture(f =>
        {
            lazer = f.AddBuilt<Lazer>();
            lazer.BaseDamage = 6f;
            lazer.BaseAttkSpeed = 1f;
            lazer.BaseSize = 1f;
            lazer.BaseRange = Range;
            lazer.TimeBetweenShot = interval;
            more?.Invoke(f);
        });
        fixture.RunFrames(1, 0f);
        return (fixture, lazer);
    }

    /// <summary>Runs until the beams are lit and laid out once.</summary>
    private static void RunUntilLit(WeaponsFixture fixture, Lazer lazer)
    {
        // The limit of 200 frames, 4 s, keeps a ring that never lights from hanging the run. The
        // extra frame after the loop lets a ring that has just lit lay out its beams.
        for (int i = 0; i < 200 && !lazer.IsLazerOn; i++)
        {
            fixture.RunFrames(1, Step);
        }

        fixture.RunFrames(1, Step);
    }

    [Theory]
    [InlineData(0, new[] { 0f, 180f })]
    [InlineData(1, new[] { 0f, 120f, 240f })]
    [InlineData(2, new[] { 0f, 90f, 180f, 270f })]
    public void EmittersSitFourUnitsOutEvenlySpacedWithTheirBeamsAlongThem(int upgrades, float[] angles)
    {
        var (fixture, lazer) = LazerScene();
        for (int i = 0; i < upgrades; i++)
        {
            fixture.Holder.UpgradeWeaponAfterCheck(lazer.SceneObject);
        }

        Assert.Equal(angles.Length, lazer.NumberOfBullet);
        Assert.Equal(angles.Length, lazer.LazerBarList.Count);
        Assert.Equal(angles.Length, lazer.ImpactAreaList.Count);
        // Fails if even one of the three templates is still showing once its copies exist.
        Assert.False(lazer.LazerSkin!.ActiveSelf || lazer.LazerBar!.ActiveSelf || lazer.ImpactArea!.ActiveSelf);
        for (int i = 0; i < angles.Length; i++)
        {
            SceneObject emitter = lazer.LazerList[i];
            Assert.Same(lazer.SceneObject, emitter.Parent);
            Assert.Equal(Carriers.OnRing(angles[i], 4f), emitter.LocalPosition);
            Assert.Equal(angles[i], Carriers.Heading(emitter.Forward), 3);
            Assert.Same(emitter, lazer.LazerBarList[i].Parent);
            Assert.Equal(Quaternion.Identity, lazer.LazerBarList[i].LocalRotation);
            // Impact areas hang under the storage, so the turning ring does not carry them along;
            // they must be placed in world space at the beam's tip.
            Assert.Same(fixture.Storage, lazer.ImpactAreaList[i].Parent);
        }
    }

    /// <summary>
    /// Pairs the layer of a piece standing at z = 10, or null for no piece, with the beam length
    /// expected.
    /// </summary>
    public static TheoryData<int?, float> BeamCases => new()
    {
        // Nothing in the way: the whole range.
        { null, Range },
        // An enemy piece 10 units out: the beam ends on its near face, 5.5 units from the emitter at z = 4.
        { 6, 5.5f },
        // Only enemy pieces stop a beam: an orb, the barrier or the hero do not.
        { 9, Range },
        { 12, Range },
        { 3, Range },
    };

    [Theory]
    [MemberData(nameof(BeamCases))]
    public void ALitBeamReachesTheRangeOrStopsAtTheFirstEnemyPieceWithTheImpactAtItsTip(int? blockerLayer, float length)
    {
        var (fixture, lazer) = LazerScene(more: f =>
        {
            if (blockerLayer is int layer)
            {
                f.AddPiece(new Vector3(0f, 0f, 10f), layer: layer, hp: 1000f);
            }
        });

        RunUntilLit(fixture, lazer);
        // Paused, the ring stands still while the beams are still laid out every frame.
        fixture.Engine.Time.TimeScale = 0f;
        // The ring may have turned since it was lit. Setting it back points beam 0 along +z,
        // straight at the blocker, and the next frame lays the beam out anew.
        lazer.SceneObject.Rotation = Quaternion.Identity;
        fixture.RunFrames(1, Step);

        SceneObject beam = lazer.LazerBarList[0];
        Assert.True(beam.ActiveInScene);
        Assert.Equal(length, beam.LocalScale.Z, 3);
        Assert.Equal(0.4f, beam.LocalScale.X);
        // The beam is stretched about its middle, so it sits half its length ahead of the emitter:
        // a length of 5.5 gives 2.75, and the tip lies at 4 + 5.5 = 9.5 in the world.
        Assert.Equal(length / 2f, beam.LocalPosition.Z, 3);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 4f + length), lazer.ImpactAreaList[0].Position) < 1e-3f);
    }

    [Fact]
    public void ACycleGrowsTheEmittersLightsTheBeamsForAFullTurnThenPutsThemOut()
    {
        // An interval of 5 s keeps a second cycle out of the 200 frames, which cover only 4 s.
        var (fixture, lazer) = LazerScene(interval: 5f);
        var lit = new List<int>();
        float headingMidway = -1f;
        for (int frame = 1; frame <= 200; frame++)
        {
            fixture.RunFrames(1, Step);
            if (frame == 25)
            {
                Assert.Equal(1f, lazer.LazerList[0].LocalScale.X, 3);
            }

            if (frame == 100)
            {
                headingMidway = Carriers.Heading(lazer.SceneObject.Forward);
            }

            if (lazer.IsLazerOn)
            {
                lit.Add(frame);
            }

            // Dark beams and impact areas are never left showing.
            bool shown = lazer.LazerBarList[0].ActiveSelf;
            Assert.Equal(shown, lazer.ImpactAreaList[0].ActiveSelf);
            // Hiding may trail the lit phase by one frame: if frame 150 was the last one lit, the
            // beam may still show in 151 but no later.
            Assert.True(!shown || lazer.IsLazerOn || (lit.Count > 0 && frame == lit[^1] + 1));
        }

        // Lit from 1 s to 3 s after the start, half a turn done halfway, a whole one at the end.
        Assert.InRange(lit[0], 50, 51);
        Assert.InRange(lit.Count, 99, 101);
        Assert.InRange(headingMidway, 172f, 192f);
        Assert.Equal(0f, Carriers.Heading(lazer.SceneObject.Forward), 1);
        Assert.Equal(0f, lazer.LazerList[0].LocalScale.X, 3);
        // The emitter ends shrunk to nothing yet still active, so ActiveSelf does not tell whether
        // a cycle is over; IsCycleRunning does.
        Assert.True(lazer.LazerList[0].ActiveSelf);
        Assert.False(lazer.IsCycleRunning);
    }

    [Fact]
    public void EveryCycleTurnsAWholeTurnFromWhereTheRingStands()
    {
        // The hero faces +x, so the ring starts at a yaw of 90 rather than 0.
        var (fixture, lazer) = LazerScene(interval: 4f);
        fixture.Hero.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        for (int cycle = 0; cycle < 2; cycle++)
        {
            while (!lazer.IsLazerOn)
            {
                fixture.RunFrames(1, Step);
            }

            // Halfway through the turn (a frame either way moves it about 6 degrees); an absolute turn to 360
            // would stand at 225 here.
            fixture.RunFrames(50, Step);
            // Half a turn on from 90 is 270, with 8 degrees allowed either way.
            Assert.InRange(Carriers.Heading(lazer.SceneObject.Forward), 262f, 278f);
            // Ten frames more than the second half of the turn takes, so the ring has come to rest
            // when its heading is read.
            fixture.RunFrames(60, Step);
            Assert.Equal(90f, Carriers.Heading(lazer.SceneObject.Forward), 1);
        }
    }

    [Fact]
    public void WithAnIntervalShorterThanACycleCyclesNeverOverlap()
    {
        var (fixture, lazer) = LazerScene(interval: 1f);
        // Seeded with 0 because the first cycle began in the scene's own frame, before this loop
        // could see it.
        var starts = new List<int> { 0 };
        int litFrames = 0;
        for (int frame = 1; frame <= 640; frame++)
        {
            fixture.RunFrames(1, Step);
            if (lazer.TimeCD == 0f)
            {
                starts.Add(frame);
            }

            litFrames += lazer.IsLazerOn ? 1 : 0;
        }

        // A cycle takes 3.2 s; each new one waits for the last to end, and each is lit its full two seconds.
        Assert.Equal(4, starts.Count);
        for (int i = 1; i < starts.Count; i++)
        {
            // At 161 frames apart the starts are 0, 161, 322 and 483; a fifth would fall on 644,
            // past the end of the loop.
            Assert.InRange(starts[i] - starts[i - 1], 160, 162);
        }

        // Each of the four lit phases of 100 frames may be one frame off.
        Assert.InRange(litFrames, 4 * 100 - 4, 4 * 100 + 4);
    }

    [Fact]
    public void AnEmitterAddedMidCycleStaysDarkUntilTheNextCycleArmsIt()
    {
        var (fixture, lazer) = LazerScene(interval: 4f);
        RunUntilLit(fixture, lazer);
        fixture.Holder.SetDamageStat(1);
        fixture.Holder.SetWeaponSize(2);

        fixture.Holder.UpgradeWeaponAfterCheck(lazer.SceneObject);
        fixture.RunFrames(5, Step);
        Assert.False(lazer.LazerList[2].ActiveSelf);
        Assert.False(lazer.ImpactAreaList[2].ActiveSelf);
        Assert.True(lazer.ImpactAreaList[0].ActiveSelf);

        // Without waiting for this cycle to go dark, RunUntilLit would return almost at once,
        // still inside the cycle in which the third emitter was added.
        while (lazer.IsLazerOn)
        {
            fixture.RunFrames(1, Step);
        }

        RunUntilLit(fixture, lazer);
        for (int i = 0; i < 3; i++)
        {
            SceneObject area = lazer.ImpactAreaList[i];
            Assert.True(area.ActiveSelf);
            // The stats picked mid-cycle now count for old and new areas alike: 6 * 1.2 = 7.2
            // damage at a scale of 1.2.
            Assert.Equal(6f * 1.2f, area.GetComponent<BulletControl>()!.Damage, 4);
            Assert.Equal(new Vector3(1.2f, 1.2f, 1.2f), area.LocalScale);
        }
    }

    [Fact]
    public void TheImpactAreaHurtsThePieceTheBeamStopsAtAndSparesTheOneBehindIt()
    {
        EnemyPiece front = null!, behind = null!;
        var (fixture, lazer) = LazerScene(interval: 5f, more: f =>
        {
            // The near face of this piece is at 9.5, where the beam stops. A one-unit impact box
            // around that point reaches to about 10, short of the rear piece's near face at 11.1.
            front = f.AddPiece(new Vector3(0f, 0f, 10f), hp: 1000f);
            behind = f.AddPiece(new Vector3(0f, 0f, 11.6f), hp: 1000f);
        });

        fixture.RunFrames(200, Step);

        Assert.True(front.HP < 1000f);
        // How many hits land is left open, but the loss must be a whole number of hits of 6.
        Assert.Equal(0f, (1000f - front.HP) % 6f, 3);
        Assert.Equal(1000f, behind.HP);
        Assert.Equal(1000f - front.HP, lazer.DamageDealt, 3);
    }
}
