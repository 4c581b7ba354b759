/*
 * Checks the drone weapon's body, its pool of shots and the timing of its bursts by running a
 * built weapon frame by frame. DroneScene builds the fixture, gains the weapon in a frame of zero
 * length and returns both. A test then sets TimeCD to the whole interval so that a burst is due on
 * the next frame, runs frames of a chosen length and reads the pool through Flying. The default
 * interval of 100 s outlasts the frames run here, so a second burst needs TimeCD set again.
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

public class DroneTests
{
    /// <summary>
    /// The body's resting point with the hero at the origin, which makes it the offset from the
    /// hero too: a hero at (10, 0, -5) puts the point at (12, 2, -1).
    /// </summary>
    private static readonly Vector3 Follow = new(2, 2, 4);

    private static (WeaponsFixture Fixture, Drone Drone) DroneScene(
        int shots = 3, float timeBetween = 100f, float range = 15f, float moveSpeed = 10f, params Vector3[] enemies)
    {
        Drone weapon = null!;
        var fixture = new WeaponsFixture(f =>
        {
            weapon = f.AddBuilt<Drone>();
            weapon.BaseDamage = 2f;
            weapon.BaseAttkSpeed = 1f;
            weapon.BaseSize = 1f;
            weapon.BaseRange = range;
            weapon.NumberOfBullet = shots;
            weapon.TimeBetweenShoot = timeBetween;
            weapon.MoveSpeed = moveSpeed;
            foreach (Vector3 p in enemies)
            {
                f.AddEnemy(p);
            }
        });
        // The weapon is gained in this frame, and its zero length keeps the cooldown from
        // advancing. The enemies are already in place by then.
        fixture.RunFrames(1, 0f);
        return (fixture, weapon);
    }

    private static int Flying(Drone drone) => drone.BulletList.FindAll(b => b.ActiveSelf).Count;

    [Fact]
    public void TheBodyLeavesTheHeroOnGainAndSettlesAtItsFollowPoint()
    {
        var (fixture, drone) = DroneScene();
        // The body hangs under the storage and not under the hero, so a moving hero leaves it
        // behind until its own movement catches up.
        Assert.Same(fixture.Storage, drone.DroneSkin!.Parent);
        Assert.True(drone.DroneSkin.ActiveSelf);
        Assert.Equal(40, drone.BulletList.Count);
        Assert.All(drone.BulletList, b => Assert.Same(drone.SceneObject, b.Parent));

        // Beside a standing hero it sits exactly at its point; after a move it closes in on the new one.
        fixture.RunFrames(50, 0.02f);
        Assert.Equal(Follow, drone.DroneSkin.Position);
        fixture.Hero.Position = new Vector3(10, 0, -5);
        // Above 5 units the speed is capped at 10; below that each 0.02 s step takes off 4% of
        // what is left. The gap of about 11.2 units therefore shrinks to under 0.001 well within
        // 300 steps but only nears zero, hence the tolerance.
        fixture.RunFrames(300, 0.02f);
        Assert.True(Vector3.Distance(new Vector3(12, 2, -1), drone.DroneSkin.Position) < 0.001f);
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(10f, 10f)]
    [InlineData(3f, 6f)]
    public void TheBodyClosesInAtTwiceItsDistanceCappedAtItsTopSpeed(float distance, float expectedSpeed)
    {
        var (fixture, drone) = DroneScene(moveSpeed: 10f);
        drone.DroneSkin!.Position = Follow + new Vector3(0, 0, distance);

        // Called directly, the method still moves the body by one 0.02 s step. From 3 units the
        // speed is 6 and 2.88 units remain; from 10 units twice the distance would be 20, so the
        // cap of 10 applies and 9.8 remain.
        drone.DroneMovement();

        Assert.Equal(expectedSpeed, drone.DroneSpeed, 4);
        Assert.Equal(distance - expectedSpeed * 0.02f, Vector3.Distance(drone.DroneSkin.Position, Follow), 4);
    }

    [Fact]
    public void AShotFliesStraightAtTwentyUnitsASecondAndIsFreedAtItsEnd()
    {
        // The enemy stands on the drone's line at shot height, 30 units out: the shot flies 30 +/- 3 units.
        var (fixture, drone) = DroneScene(shots: 1, range: 100f, enemies: new[] { new Vector3(2, 1, 34) });
        drone.TimeCD = 100f;
        fixture.RunFrames(1, 0.02f);
        SceneObject shot = drone.BulletList[0];
        Assert.True(shot.ActiveSelf);
        Assert.Same(fixture.Storage, shot.Parent);
        Assert.Equal(1f, shot.Position.Y);

        int frames = 0;
        // The frame limit ends the loop if the shot is never freed; 500 frames are 10 s, which
        // then fails the range check below.
        while (shot.ActiveSelf && frames < 500)
        {
            fixture.RunFrames(1, 0.02f);
            frames++;
        }

        Assert.InRange(frames * 0.02f, 27f / 20f - 0.05f, 33f / 20f + 0.05f);
        Assert.InRange(Vector3.Distance(shot.Position, new Vector3(2, 1, 34)), 0f, 3.01f);
    }

    [Fact]
    public void OnlyEnemiesWithinRangeOfTheBodyAreShotTheNearestFirst()
    {
        // The first enemy hugs the hero but is out of the body's reach; of the two in reach the nearer wins.
        var (fixture, drone) = DroneScene(range: 6f, enemies: new[] { new Vector3(-3, 0, -3), new Vector3(2, 2, 9), new Vector3(2, 2, 8) });

        // Seen from the body at (2, 2, 4) the enemies are about 8.8, 5 and 4 units away. The first
        // is only about 4.2 from the hero, so measuring from the hero would pick it.
        Assert.Same(fixture.Enemies[2], drone.FindClosetEnemy());
        fixture.Enemies.RemoveRange(1, 2);
        Assert.Null(drone.FindClosetEnemy());
        drone.TimeCD = 100f;
        fixture.RunFrames(10, 0.05f);
        Assert.Equal(0, Flying(drone));
    }

    [Fact]
    public void TwoUpgradesMakeABurstOfSeventeenShotsOverOneAndAThirdSeconds()
    {
        var (fixture, drone) = DroneScene(shots: 3, range: 100f, enemies: new[] { new Vector3(0, 0, 90) });
        fixture.Holder.UpgradeWeaponAfterCheck(drone.SceneObject);
        fixture.Holder.UpgradeWeaponAfterCheck(drone.SceneObject);
        Assert.Equal(3, drone.WeaponLevel);
        Assert.Equal(17, drone.NumberOfBullet);
        // Set after the upgrades, so the burst starts with all 17 shots. The enemy is over 80
        // units away, more than four seconds of flight, so no shot is freed while they are being
        // counted.
        drone.TimeCD = 100f;

        // Frames of 0.02 s: a shot every four frames, the last one on the 65th frame (16 x 0.08 s).
        fixture.RunFrames(1, 0.02f);
        Assert.Equal(1, Flying(drone));
        fixture.RunFrames(63, 0.02f);
        Assert.Equal(16, Flying(drone));
        fixture.RunFrames(1, 0.02f);
        Assert.Equal(17, Flying(drone));
        fixture.RunFrames(20, 0.02f);
        Assert.Equal(17, Flying(drone));
    }

    [Fact]
    public void WhenAllFortyShotsAreOutFurtherShotsAreSkippedAndTheBurstGoesOn()
    {
        var (fixture, drone) = DroneScene(shots: 50, range: 200f, enemies: new[] { new Vector3(0, 0, 150) });
        drone.TimeCD = 100f;

        // One frame lasts as long as the gap between two shots, so 45 frames use up 45 of the 50
        // shots while the pool holds 40. At 20 units a second none has landed yet.
        fixture.RunFrames(45, 0.08f);
        Assert.Equal(40, Flying(drone));

        // The burst is still going: a shot freed now is fired again by its next shot.
        drone.BulletList[7].SetActive(false);
        fixture.RunFrames(1, 0.08f);
        Assert.Equal(40, Flying(drone));
        Assert.True(drone.BulletList[7].ActiveSelf);
    }

    [Fact]
    public void AShotRefiredMidFlightIsNotFreedByItsOldFlight()
    {
        var (fixture, drone) = DroneScene(shots: 1, range: 100f, enemies: new[] { new Vector3(2, 1, 24) });
        drone.TimeCD = 100f;
        fixture.RunFrames(20, 0.02f);
        SceneObject shot = drone.BulletList[0];
        Assert.True(shot.ActiveSelf);

        // Something else frees it; the next burst takes it again and sends it to a far enemy.
        shot.SetActive(false);
        // The first flight, about 20 units long, would end 1.15 s after its launch at the latest.
        // The second covers at least 73 units and takes over 3.6 s, so at the final check, about
        // 1.6 s after the first launch, only the old flight could have freed the shot.
        fixture.Enemies[0].Position = new Vector3(2, 1, 80);
        drone.TimeCD = 100f;
        fixture.RunFrames(1, 0.02f);
        Assert.True(shot.ActiveSelf);
        fixture.RunFrames(60, 0.02f);

        Assert.True(shot.ActiveSelf);
    }

    [Fact]
    public void AShotHurtsThePiecesOnItsWay()
    {
        var (fixture, drone) = DroneScene(shots: 1, range: 100f, enemies: new[] { new Vector3(2, 1, 30) });
        EnemyPiece piece = fixture.AddPiece(new Vector3(2, 1, 14), hp: 10f);
        drone.TimeCD = 100f;

        // Two seconds outlast the flight of at most 29 units, and the single shot takes its 2
        // damage off the piece once: 10 - 2 = 8.
        fixture.RunFrames(120, 1f / 60f);

        Assert.Equal(8f, piece.HP);
    }

    [Fact]
    public void WhilePausedNothingMoves()
    {
        var (fixture, drone) = DroneScene(shots: 5, range: 100f, enemies: new[] { new Vector3(0, 0, 60) });
        drone.TimeCD = 100f;
        fixture.RunFrames(5, 0.02f);
        // With the hero moved away, a shot in the air and three of the five shots still to come,
        // the body, the shot and the burst would each change if time ran on.
        fixture.Hero.Position = new Vector3(20, 0, 0);
        Vector3 body = drone.DroneSkin!.Position;
        Vector3 shot = drone.BulletList[0].Position;
        int flying = Flying(drone);

        fixture.Scene.Time.TimeScale = 0f;
        fixture.RunFrames(30, 0.02f);

        Assert.Equal(body, drone.DroneSkin.Position);
        Assert.Equal(shot, drone.BulletList[0].Position);
        Assert.Equal(flying, Flying(drone));
    }
}
