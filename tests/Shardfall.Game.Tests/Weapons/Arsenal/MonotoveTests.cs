/*
 * Exercises the bottle weapon in a small play scene: throws, landings, burning fields, timing,
 * upgrades and pause. BombScene builds the scene and runs one zero-length frame, after which the
 * weapon is owned. Tests then call ThrowMonotove directly or let the cooldown throw, step frames
 * of 0.25 s, and count the active entries of the two pools through Flying and Burning. A flight
 * takes 1.5 s, so six such frames carry a throw from launch to fire.
 */
using System.Numerics;
using Shardfall.Game.Enemies;
using Shardfall.Game.Setup;
using Shardfall.Game.Weapons;
using Shardfall.Game.Weapons.Arsenal;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Tests.Weapons.Arsenal;

public class MonotoveTests
{
    /// <summary>
    /// Gaining the weapon adds two bottles to startBottles: 1 gives 3, -1 gives a single bottle and
    /// 9 gives 11. The default interval of 100 s keeps the cooldown from adding throws to those a
    /// test makes itself.
    /// </summary>
    private static (WeaponsFixture Fixture, Monotove Bombs) BombScene(
        int startBottles = 1, float timeBetween = 100f, float range = 10f, float fieldSize = 4f, bool withEnemy = true)
    {
        Monotove bombs = null!;
        var fixture = new WeaponsFixture(f =>
        {
            bombs = f.AddBuilt<Monotove>();
            bombs.BaseDamage = 2f;
            bombs.BaseAttkSpeed = 1f;
            bombs.BaseSize = 1f;
            bombs.BaseRange = range;
            bombs.NumberOfBullet = startBottles;
            bombs.TimeBetweenShot = timeBetween;
            bombs.ExplosionField!.GetComponent<BoxCollider>()!.Size = new Vector3(fieldSize, fieldSize, fieldSize);
            if (withEnemy)
            {
                f.AddEnemy(new Vector3(30, 0, 0));
            }
        });
        // No time passes in this frame; it lets the holder gain the weapon, which must happen
        // before a test counts or throws bottles.
        fixture.RunFrames(1, 0f);
        return (fixture, bombs);
    }

    private static int Flying(Monotove bombs) => bombs.BulletList.FindAll(b => b.ActiveSelf).Count;

    private static int Burning(Monotove bombs) => bombs.ExplosionFieldList.FindAll(b => b.ActiveSelf).Count;

    [Fact]
    public void AFreshWeaponThrowsThreeBottlesAroundItsRingThatLandAfterTheirFlightAndLightFieldsWhereTheyFell()
    {
        var (fixture, bombs) = BombScene();
        Assert.Equal(3, bombs.NumberOfBullet);
        Assert.Equal(10, bombs.BulletList.Count);
        Assert.Equal(10, bombs.ExplosionFieldList.Count);

        bombs.ThrowMonotove();
        var bottles = bombs.BulletList.FindAll(b => b.ActiveSelf);
        Assert.Equal(3, bottles.Count);
        Assert.All(bottles, b => Assert.Same(fixture.Storage, b.Parent));

        // Frames of 0.25 s: still in the air at 1.25 s, landed by 1.5 s.
        fixture.RunFrames(5, 0.25f);
        Assert.Equal(3, Flying(bombs));
        Assert.Equal(0, Burning(bombs));
        // Read before the landing frame, because landing hands the bottle back to the weapon and
        // its position no longer tells where it fell. Entry i is later compared with field i, so
        // fields must light in bottle order.
        var nearlyThere = bottles.ConvertAll(b => b.Position);
        fixture.RunFrames(1, 0.25f);

        Assert.Equal(0, Flying(bombs));
        Assert.All(bottles, b => Assert.Same(bombs.SceneObject, b.Parent));
        var fields = bombs.ExplosionFieldList.FindAll(b => b.ActiveSelf);
        Assert.Equal(3, fields.Count);
        var headings = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            Vector3 at = fields[i].Position;
            Assert.InRange(new Vector2(at.X, at.Z).Length(), 7f, 13f);
            Assert.Equal(0f, at.Y, 3);
            Assert.Same(fixture.Storage, fields[i].Parent);
            // The field burns where its bottle came down, not where the bottle was put back.
            Assert.True(Vector3.Distance(new Vector3(nearlyThere[i].X, 0, nearlyThere[i].Z), at) < 1.5f);
            headings.Add(MathF.Atan2(at.X, at.Z));
        }

        // Headings 120 degrees apart, each turned by at most 45: no two fields on the same side.
        headings.Sort();
        // 0.4 rad is about 23 degrees. The worst turns leave 120 - 2 * 45 = 30 degrees, so some
        // room remains for the scatter of the landing points.
        Assert.True(headings[1] - headings[0] > 0.4f && headings[2] - headings[1] > 0.4f);
    }

    [Fact]
    public void APieceStandingInAFieldIsHitFourTimesAndTheFieldGoesOutHalfASecondAfterItsBurn()
    {
        // One bottle at range 0 lands within 3 units of the weapon; the field is wide enough to cover the piece.
        var (fixture, bombs) = BombScene(startBottles: -1, range: 0f, fieldSize: 20f);
        EnemyPiece piece = fixture.AddPiece(new Vector3(0, 0.5f, 0), hp: 100f);

        bombs.ThrowMonotove();
        fixture.RunFrames(6, 0.25f);
        Assert.Equal(1, Burning(bombs));
        // The burn is now 2.25 s old: four hits of 2 have left 92 of 100 and the field is still
        // lit. Two more frames make it 2.75 s, when it is out without a fifth hit.
        fixture.RunFrames(9, 0.25f);
        Assert.Equal(100f - 4 * 2f, piece.HP, 3);
        Assert.Equal(1, Burning(bombs));
        fixture.RunFrames(2, 0.25f);
        Assert.Equal(0, Burning(bombs));
        Assert.Equal(100f - 4 * 2f, piece.HP, 3);
    }

    [Theory]
    [InlineData(2f, 1f, 8)]
    [InlineData(2f, 2f, 4)]
    public void ThrowsComeAtTheIntervalOverFireSpeedOnlyWhileAnEnemyIsInPlay(float interval, float attackSpeed, int framesBetween)
    {
        var (fixture, bombs) = BombScene(timeBetween: interval, withEnemy: false);
        bombs.BaseAttkSpeed = attackSpeed;
        // The base speed was changed after the weapon was gained, so this call makes it take
        // effect: 2 s / 1 is 8 frames of 0.25 s, 2 s / 2 is 4.
        bombs.SetAttackSpeed(0);

        // The cooldown grows without an enemy, so the first enemy meets a throw on its first frame.
        fixture.RunFrames(2, 0.25f);
        Assert.Equal(0, Flying(bombs));
        fixture.AddEnemy(new Vector3(30, 0, 0));
        fixture.RunFrames(1, 0.25f);
        Assert.Equal(3, Flying(bombs));
        Assert.Equal(0f, bombs.TimeCD);

        fixture.RunFrames(framesBetween - 1, 0.25f);
        // With 7 frames since the throw the bottles, 6 frames in flight, are down; with 3 they are
        // still up.
        Assert.Equal(framesBetween < 6 ? 3 : 0, Flying(bombs));
        Assert.True(bombs.TimeCD > 0f);
        fixture.RunFrames(1, 0.25f);
        Assert.Equal(0f, bombs.TimeCD);
    }

    [Fact]
    public void EachUpgradeAddsABottleAndOnlyFreeBottlesFlyWithTheRingSpacedForTheFullCount()
    {
        var (fixture, bombs) = BombScene(startBottles: 9);
        fixture.Holder.UpgradeWeaponAfterCheck(bombs.SceneObject);
        Assert.Equal(2, bombs.WeaponLevel);
        Assert.Equal(12, bombs.NumberOfBullet);

        // Twelve bottles are due but the pool holds ten, so two find none free and are dropped.
        bombs.ThrowMonotove();

        Assert.Equal(10, Flying(bombs));
        fixture.RunFrames(6, 0.25f);
        Assert.Equal(10, Burning(bombs));
    }

    [Fact]
    public void ABottleTakenAgainMidJumpLosesItsOldJumpSoItLightsOneFieldWhereItNowFalls()
    {
        var (fixture, bombs) = BombScene(startBottles: -1);
        bombs.ThrowMonotove();
        SceneObject bottle = bombs.BulletList[0];
        fixture.RunFrames(3, 0.25f);

        // Something else frees the bottle mid-flight; the next throw takes it again at once.
        bottle.SetActive(false);
        bombs.ThrowMonotove();
        // This is 1.5 s after the first throw but only 0.75 s after the second: a leftover first
        // jump would end here, switching the bottle off and lighting a field.
        fixture.RunFrames(3, 0.25f);
        Assert.True(bottle.ActiveSelf);
        Assert.Equal(0, Burning(bombs));

        fixture.RunFrames(3, 0.25f);
        Assert.False(bottle.ActiveSelf);
        Assert.Equal(1, Burning(bombs));
    }

    [Fact]
    public void WhilePausedNothingMoves()
    {
        var (fixture, bombs) = BombScene(timeBetween: 1f);
        bombs.ThrowMonotove();
        fixture.RunFrames(2, 0.25f);
        Vector3 before = bombs.BulletList[0].Position;
        float cooldown = bombs.TimeCD;

        fixture.Engine.Scene.Time.TimeScale = 0f;
        // At normal speed these frames would last 5 s, long enough for the bottles to land.
        fixture.RunFrames(20, 0.25f);

        Assert.Equal(before, bombs.BulletList[0].Position);
        Assert.Equal(cooldown, bombs.TimeCD);
        Assert.Equal(0, Burning(bombs));
    }
}
