/*
 * Checks the missile weapon from launch to blast: when a volley starts, how a missile flies, where
 * it detonates, and how the pools of ten missiles and ten explosions are used up and freed.
 * MissileScene gains the weapon in a frame of zero length and adds the enemies only afterwards.
 * Tests then set TimeCD to the whole interval to make a volley due on the next frame, and follow
 * it through Flying and Blast, which look for active objects in the two pools.
 */
using System.Numerics;
using Shardfall.Game.Enemies;
using Shardfall.Game.Setup;
using Shardfall.Game.Weapons;
using Shardfall.Game.Weapons.Arsenal;
using Shardfall.Platform;
using Shardfall.Platform.Physics;

namespace Shardfall.Game.Tests.Weapons.Arsenal;

public class MissleTests
{
    private static (WeaponsFixture Fixture, Missle Missiles) MissileScene(
        float timeBetween = 100f, float speed = 10f, float impactRadius = 3f, float range = 12f, int start = 0, params Vector3[] enemies)
    {
        Missle weapon = null!;
        var fixture = new WeaponsFixture(f =>
        {
            weapon = f.AddBuilt<Missle>();
            weapon.BaseDamage = 5f;
            weapon.BaseAttkSpeed = 1f;
            weapon.BaseSize = 1f;
            weapon.BaseRange = range;
            // Gaining the weapon adds one missile to this number, so a start of 0 fires single
            // missiles and a start of 13 gives volleys of 14.
            weapon.NumberOfBullet = start;
            weapon.TimeBetweelShot = timeBetween;
            weapon.MissleSpeed = speed;
            weapon.ImpactRadius = impactRadius;
        });
        fixture.RunFrames(1, 0f);
        // Enemies come after the first frame, so no volley has been fired yet.
        foreach (Vector3 p in enemies)
        {
            fixture.AddEnemy(p);
        }

        return (fixture, weapon);
    }

    private static int Flying(Missle weapon) => weapon.BulletList.FindAll(b => b.ActiveSelf).Count;

    /// <summary>
    /// Returns the first active explosion in list order, or null when none is going off; with
    /// several active, the later ones stay hidden behind it.
    /// </summary>
    private static SceneObject? Blast(Missle weapon) => weapon.ExplosionList.Find(e => e.ActiveSelf);

    [Fact]
    public void AFreshWeaponFiresOnTheFirstFrameWithAnEnemyAndTheCooldownStandsStillWithout()
    {
        var (fixture, weapon) = MissileScene(timeBetween: 5f);
        Assert.Equal(1, weapon.NumberOfBullet);
        Assert.Equal(10, weapon.BulletList.Count);
        Assert.Equal(10, weapon.ExplosionList.Count);
        Assert.All(weapon.ExplosionList, e => Assert.Same(fixture.Storage, e.Parent));

        fixture.RunFrames(10, 0.1f);
        Assert.Equal(5f, weapon.TimeCD);
        Assert.Equal(0, Flying(weapon));

        // The enemy stands 20 units away while the range is 12: the range does not decide whether
        // a volley starts. The cooldown is already full, so the missile leaves in this very frame.
        fixture.AddEnemy(new Vector3(0, 0, 20));
        fixture.RunFrames(1, 0.1f);
        Assert.Equal(1, Flying(weapon));
        Assert.Equal(0f, weapon.TimeCD);

        fixture.Holder.UpgradeWeaponAfterCheck(weapon.SceneObject);
        Assert.Equal(2, weapon.WeaponLevel);
        Assert.Equal(2, weapon.NumberOfBullet);
    }

    [Fact]
    public void AMissileRisesFliesStraightAtWhereItsEnemyStoodAndDetonatesFourToFiveUnitsShort()
    {
        var (fixture, weapon) = MissileScene(timeBetween: 1f, speed: 10f, enemies: new[] { new Vector3(0, 2, 20) });
        weapon.TimeCD = 1f;
        fixture.RunFrames(1, 0.02f);
        SceneObject missile = weapon.BulletList[0];
        Assert.True(missile.ActiveSelf);
        Vector3 launch = new(0, 2, 0);
        // The enemy walks off (or dies and is gone) after the launch: the aim point stays where it stood.
        fixture.Enemies[0].Position = new Vector3(30, 2, 0);
        // With the list empty the cooldown stands still as well, so no second volley joins in when
        // the 1 s interval is over.
        fixture.Enemies.Clear();

        int frames = 0;
        while (Blast(weapon) == null && frames < 200)
        {
            Assert.Equal(0f, missile.Position.X, 4);
            fixture.RunFrames(1, 0.02f);
            frames++;
        }

        SceneObject blast = Blast(weapon)!;
        Assert.False(missile.ActiveSelf);
        float covered = Vector3.Distance(launch, blast.Position);
        // The aim point is 20 units from the launch, so stopping 4 to 5 short covers 15 to 16
        // units, or 1.5 to 1.6 s of flight. The 0.2 allowed below is one physics step at this
        // speed.
        Assert.InRange(covered, 15f - 0.2f, 16f);
        // At 10 units a second, one physics step of 0.02 s a frame.
        Assert.InRange(frames * 0.02f, 1.48f, 1.62f);
        Assert.True(Vector3.Dot(missile.Forward, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void TheBlastGrowsToItsRadiusInHalfASecondHittingEachPieceItTakesInOnce()
    {
        var (fixture, weapon) = MissileScene(timeBetween: 1f, impactRadius: 3f, enemies: new[] { new Vector3(0, 2, 4.5f) });
        // Set before the launch, because the blast takes its scale from the weapon's size. The
        // collider's own radius still ends at 3, and the scale of 2 turns that into a reach of 6.
        weapon.Size = 2f;
        EnemyPiece near = fixture.AddPiece(new Vector3(0, 2, 1.5f), hp: 50f);
        EnemyPiece edge = fixture.AddPiece(new Vector3(0, 2, 5.8f), hp: 50f);
        EnemyPiece far = fixture.AddPiece(new Vector3(0, 2, 9f), hp: 50f);
        weapon.TimeCD = 1f;
        // The aim point is within reach at launch: it detonates where it starts.
        fixture.RunFrames(2, 0.02f);
        SceneObject blast = Blast(weapon)!;
        Assert.Equal(new Vector3(2, 2, 2), blast.LocalScale);
        SphereCollider sphere = blast.GetComponent<SphereCollider>()!;
        Assert.True(sphere.Radius < 0.2f);

        fixture.RunFrames(25, 0.02f);
        Assert.Equal(3f, sphere.Radius, 2);
        // The visible child is scaled to the diameter, twice the collider's radius of 3.
        Assert.Equal(6f, blast.FindChild(Missle.BlastChildName)!.LocalScale.X, 2);
        fixture.RunFrames(3, 0.02f);
        Assert.Null(Blast(weapon));

        // Size 2 doubles the reach to 6: the near and the edge piece are hit once, the far one never.
        Assert.Equal(45f, near.HP);
        Assert.Equal(45f, edge.HP);
        Assert.Equal(50f, far.HP);
    }

    [Fact]
    public void WithEveryExplosionInUseADetonationIsSkippedAndTheFlightStillEnds()
    {
        var (fixture, weapon) = MissileScene(timeBetween: 1f, enemies: new[] { new Vector3(0, 0, 3) });
        // Marking the whole pool active leaves the detonation no free explosion to take. The enemy
        // is under 4 units from the launch point, so the missile's flight ends almost at once.
        foreach (SceneObject e in weapon.ExplosionList)
        {
            e.SetActive(true);
        }

        weapon.TimeCD = 1f;
        fixture.RunFrames(3, 0.02f);

        Assert.Equal(0, Flying(weapon));
        Assert.All(weapon.ExplosionList, e => Assert.True(e.ActiveSelf));

        // Once an explosion is free again, the next missile sets it off as usual.
        weapon.ExplosionList[4].SetActive(false);
        weapon.TimeCD = 1f;
        fixture.RunFrames(3, 0.02f);
        Assert.True(weapon.ExplosionList[4].ActiveSelf);
        Assert.Equal(5f, weapon.ExplosionList[4].GetComponent<BulletControl>()!.Damage);
    }

    [Fact]
    public void AVolleyFiresHalfASecondApartAndSkipsMissilesWhileAllTenAreInTheAir()
    {
        var (fixture, weapon) = MissileScene(speed: 1f, start: 13, enemies: new[] { new Vector3(0, 0, 300) });
        Assert.Equal(14, weapon.NumberOfBullet);
        weapon.TimeCD = 100f;
        var counts = new List<int>();
        // Half a second is two frames here, so missile n leaves on frame 2n - 1 and 16 frames
        // launch eight. At 1 unit a second towards an enemy 300 units away, none of them lands
        // during the test.
        for (int i = 0; i < 16; i++)
        {
            fixture.RunFrames(1, 0.25f);
            counts.Add(Flying(weapon));
        }

        Assert.Equal(new[] { 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 7, 7, 8, 8 }, counts);
        // This reaches frame 28: the tenth missile left on frame 19, and the turns on frames 21,
        // 23, 25 and 27 found no free one.
        fixture.RunFrames(12, 0.25f);
        Assert.Equal(10, Flying(weapon));
        // The four skipped missiles cost their half seconds too: the volley is over after 14 of them.
        fixture.RunFrames(1, 0.25f);
        Assert.Equal(10, Flying(weapon));
    }

    [Fact]
    public void WithTheEnemiesGoneMidVolleyMissilesFlyToAPointAtTheRange()
    {
        var (fixture, weapon) = MissileScene(timeBetween: 1f, speed: 20f, range: 12f, start: 1, enemies: new[] { new Vector3(0, 0, 20) });
        weapon.TimeCD = 1f;
        fixture.RunFrames(1, 0.02f);
        fixture.Enemies.Clear();
        // The second missile is due half a second after the first, on the last of these frames,
        // when there is no longer an enemy to aim at.
        fixture.RunFrames(25, 0.02f);

        SceneObject second = weapon.BulletList[1];
        Assert.True(second.ActiveSelf);
        // The first missile's blast takes explosion 0 and may still be going when the second one
        // starts. Since Blast returns the first active one, the loop runs until explosion 0 has
        // gone out and a later one is showing.
        while (Blast(weapon) == null || Blast(weapon) == weapon.ExplosionList[0])
        {
            fixture.RunFrames(1, 0.02f);
        }

        // 12 from the weapon, less 4 to 5: the blast lies 7 to 8 units out (plus the launch height).
        Vector3 at = weapon.ExplosionList.FindLast(e => e.ActiveSelf)!.Position;
        // Only the distance on the ground counts, since missiles start above the weapon.
        Assert.InRange(new Vector2(at.X, at.Z).Length(), 6.8f, 8.2f);
    }

    [Fact]
    public void WhilePausedMissilesStandStill()
    {
        var (fixture, weapon) = MissileScene(timeBetween: 1f, enemies: new[] { new Vector3(0, 0, 30) });
        weapon.TimeCD = 1f;
        fixture.RunFrames(5, 0.02f);
        Vector3 before = weapon.BulletList[0].Position;

        fixture.Scene.Time.TimeScale = 0f;
        // Unpaused, these 0.4 s would carry the missile about 4 units further at its speed of 10.
        fixture.RunFrames(20, 0.02f);

        Assert.Equal(before, weapon.BulletList[0].Position);
    }
}
