/*
 * Exercises the sword weapon in a small play scene: its pool, choice of target, volley timing,
 * scatter, turning pivot and launch. SwordScene builds the scene with the given enemies and runs
 * one zero-length frame, after which the weapon is owned and its pool is filled. Tests of a single
 * shot call Fire or FindTarget directly under an interval too long to elapse, while timing tests
 * set a short interval and step frames. A sword counts as thrown while its pool entry is active,
 * which Thrown reads.
 */
using System.Numerics;
using Shardfall.Game.Setup;
using Shardfall.Game.Weapons;
using Shardfall.Game.Weapons.Arsenal;
using Shardfall.Platform;
using Shardfall.Platform.Physics;

namespace Shardfall.Game.Tests.Weapons;

public class WeaponSwordTests
{
    private const float Speed = 20f;

    /// <summary>A holder whose starting weapon is the sword; enemies are placed by <paramref name="enemies"/>.</summary>
    private static (WeaponsFixture Fixture, WeaponSword Sword) SwordScene(
        float timeBetween = 100f, float range = 10f, float attackSpeed = 1f, bool storage = true, params Vector3[] enemies)
    {
        WeaponSword sword = null!;
        var fixture = new WeaponsFixture(f =>
        {
            sword = f.AddBuilt<WeaponSword>();
            sword.BaseDamage = 3f;
            sword.BaseAttkSpeed = attackSpeed;
            sword.BaseSize = 1.5f;
            sword.BaseRange = range;
            sword.TimeBetwenShoot = timeBetween;
            sword.BulletSpeed = Speed;

            if (!storage)
            {
                // Without its tag the storage object is not found, and the pool then stays under
                // the weapon itself.
                f.Storage.Tag = "Untagged";
            }

            foreach (Vector3 p in enemies)
            {
                f.AddEnemy(p);
            }
        });
        fixture.RunFrames(1, 0f);
        return (fixture, sword);
    }

    private static int Thrown(WeaponSword sword) => sword.BulletList.FindAll(b => b.ActiveSelf).Count;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PoolOfTwentyWaitsInactiveUnderStorageOrTheWeapon(bool storage)
    {
        var (fixture, sword) = SwordScene(storage: storage);

        Assert.Equal(20, sword.BulletList.Count);
        // The set drops repeats, so a count of 20 proves that no clone is listed twice.
        Assert.Equal(20, new HashSet<SceneObject>(sword.BulletList).Count);
        SceneObject expectedParent = storage ? fixture.Storage : sword.SceneObject;
        Assert.All(sword.BulletList, b =>
        {
            Assert.False(b.ActiveSelf);
            Assert.Same(expectedParent, b.Parent);
            Assert.Equal(Vector3.Zero, b.LocalPosition);
            Assert.NotNull(b.GetComponent<BulletControl>());
        });
        Assert.False(sword.BulletPrefab!.ActiveSelf);
        Assert.Equal(1, sword.NumberOfBulletShooting);
    }

    /// <summary>
    /// Each case pairs the enemy positions with the index of the expected target. In the third, the
    /// enemy straight above would be at distance 0 on the ground plane; over three axes it is 6
    /// away and loses to 5.5.
    /// </summary>
    public static TheoryData<Vector3[], int> NearestCases => new()
    {
        // nearest within range wins
        { new[] { new Vector3(8, 0, 0), new Vector3(3, 0, 0), new Vector3(5, 0, 0) }, 1 },
        // equal distances: the earlier one
        { new[] { new Vector3(0, 0, 4), new Vector3(4, 0, 0), new Vector3(-4, 0, 0) }, 0 },
        // the distance is taken over all three axes
        { new[] { new Vector3(0, 6, 0), new Vector3(0, 0, 5.5f) }, 1 },
        // far enemies are passed over for one in range, wherever it is in the list
        { new[] { new Vector3(40, 0, 0), new Vector3(0, 0, -30), new Vector3(-9.5f, 0, 0) }, 2 },
    };

    [Theory]
    [MemberData(nameof(NearestCases))]
    public void TargetIsTheNearestEnemyWithinRange(Vector3[] enemies, int expected)
    {
        var (fixture, sword) = SwordScene(enemies: enemies);

        // Repeated because a target out of range is drawn at random: a single call could hit the
        // expected enemy by luck, ten in a row hardly can.
        for (int i = 0; i < 10; i++)
        {
            Assert.Same(fixture.Enemies[expected], sword.FindTarget());
        }
    }

    [Fact]
    public void OutOfRangeTheTargetIsDrawnAtRandomAndAnEmptyListHasNone()
    {
        // The second enemy stands exactly at the range: only closer than the range counts.
        var (fixture, sword) = SwordScene(enemies: new[] { new Vector3(50, 0, 0), new Vector3(0, 0, 10), new Vector3(-30, 0, 0) });

        // Sixty draws from three enemies miss one of them with a chance below one in a billion. If
        // the enemy at exactly 10 counted as in range, it would win each time and the set would
        // hold one entry.
        var seen = new HashSet<SceneObject>();
        for (int i = 0; i < 60; i++)
        {
            seen.Add(sword.FindTarget()!);
        }

        Assert.Equal(3, seen.Count);

        fixture.Enemies.Clear();
        Assert.Null(sword.FindTarget());
    }

    [Fact]
    public void AnEnemyStillPendingItsSpawnCanBeTheTarget()
    {
        var (fixture, sword) = SwordScene(enemies: new[] { new Vector3(2, 0, 0) });
        fixture.Enemies[0].SetActive(false);

        // The target comes from the shared enemy list whatever the enemy's active flag, so this
        // shot still leaves the pool.
        sword.Fire();

        Assert.Same(fixture.Enemies[0], sword.FindTarget());
        Assert.Equal(1, Thrown(sword));
    }

    [Theory]
    [InlineData(1f, 5)]
    [InlineData(2f, 3)]
    [InlineData(4f, 2)]
    public void VolleyStartsOnceMoreThanTheIntervalHasPassed(float attackSpeed, int firstVolleyFrame)
    {
        // Frames of 0.25 s add up exactly, so the frame that reaches the interval itself does not fire.
        var (fixture, sword) = SwordScene(timeBetween: 1f, attackSpeed: attackSpeed, enemies: new[] { new Vector3(5, 0, 0) });

        // The interval is 1 s over the attack speed and must be exceeded. At speed 1, frame 4
        // reaches 1.0 s and does not fire but frame 5 does; at speed 2 the limit is 0.5 s, so
        // frame 3 fires; at speed 4 it is 0.25 s, so frame 2 fires.
        for (int frame = 1; frame <= firstVolleyFrame; frame++)
        {
            fixture.RunFrames(1, 0.25f);
            Assert.Equal(frame < firstVolleyFrame ? 0 : 1, Thrown(sword));
        }

        // The cooldown restarts from zero; the time past the interval is not carried over.
        Assert.Equal(0f, sword.CDShootTime);
    }

    [Theory]
    [InlineData(1, false, new[] { 10 })]
    [InlineData(3, false, new[] { 10, 12, 14 })]
    [InlineData(3, true, new[] { 10, 12, 14, 16 })]
    public void VolleyThrowsOneSwordPerLevelAFifthOfASecondApart(int level, bool upgradeMidVolley, int[] throwFrames)
    {
        // An interval of 0.95 s lies between two frames of 0.1 s, so rounding in the summed time
        // cannot move the start: the volley begins at frame 10. The next would begin at frame 20,
        // after the loop has ended.
        var (fixture, sword) = SwordScene(timeBetween: 0.95f, enemies: new[] { new Vector3(5, 0, 0) });
        for (int i = 1; i < level; i++)
        {
            fixture.Holder.UpgradeWeaponAfterCheck(sword.SceneObject);
        }

        Assert.Equal(level, sword.WeaponLevel);
        Assert.Equal(level, sword.NumberOfBulletShooting);
        var frames = new List<int>();
        int thrown = 0;
        for (int frame = 1; frame <= 19; frame++)
        {
            fixture.RunFrames(1, 0.1f);
            if (upgradeMidVolley && frame == 12)
            {
                // The volley began with three swords and has thrown two by now. It reads the count
                // anew as it goes, so the upgrade adds a fourth throw at frame 16.
                fixture.Holder.UpgradeWeaponAfterCheck(sword.SceneObject);
            }

            int now = Thrown(sword);
            // Notes the frame once for each sword added since the last look; a falling count adds
            // nothing.
            for (; thrown < now; thrown++)
            {
                frames.Add(frame);
            }
        }

        Assert.Equal(throwFrames, frames);
    }

    [Fact]
    public void WithNoEnemyVolleysKeepTheirTimeButNoSwordLeavesThePool()
    {
        var (fixture, sword) = SwordScene(timeBetween: 0.45f);

        fixture.RunFrames(4, 0.1f);
        Assert.True(sword.CDShootTime > 0.35f);
        // Frame 5 brings the cooldown to 0.5 s, past 0.45 s, so a volley starts and resets it
        // although there is nothing to aim at.
        fixture.RunFrames(1, 0.1f);

        Assert.Equal(0f, sword.CDShootTime);
        Assert.Equal(0, Thrown(sword));
    }

    [Theory]
    [InlineData(10f, 0f, false)]
    [InlineData(0f, 10f, true)]
    public void ScatterShiftsTheAimPointAlongWorldXOnly(float targetX, float targetZ, bool spreads)
    {
        var (_, sword) = SwordScene(enemies: new[] { new Vector3(targetX, 0, targetZ) });

        // Fifteen shots stay below the pool of 20, so none is lost.
        for (int i = 0; i < 15; i++)
        {
            sword.Fire();
        }

        float widest = 0f;
        foreach (SceneObject blade in sword.BulletList.FindAll(b => b.ActiveSelf))
        {
            Vector3 v = blade.GetComponent<RigidBody>()!.Velocity;
            Assert.Equal(0f, v.Y);
            Assert.Equal(Speed, v.Length(), 3);
            if (!spreads)
            {
                // Shifting the aim point along x moves it along the line of fire here, so the
                // direction stays exactly the same.
                Assert.Equal(new Vector3(Speed, 0, 0), v);
            }
            else
            {
                // The aim point moves at most 2 units sideways at a distance of 10.
                Assert.InRange(MathF.Abs(v.X / v.Z), 0f, 0.2f + 1e-5f);
                widest = MathF.Max(widest, MathF.Abs(v.X / v.Z));
            }
        }

        // Without spread, widest stays 0. With it, at least one of the 15 shots must have been
        // shifted by more than half a unit at distance 10.
        Assert.Equal(spreads, widest > 0.05f);
    }

    [Fact]
    public void PivotTurnsSmoothlyTowardsTheTargetAndStaysHidden()
    {
        var (fixture, sword) = SwordScene(enemies: new[] { new Vector3(10, 0, 0) });
        SceneObject pivot = sword.SkinPrefab!;
        Quaternion look = SceneObject.LookRotation(Vector3.UnitX);

        fixture.RunFrames(1, 1f / 60f);
        // One frame moves the pivot by ten times the frame time, here a sixth of the way from
        // facing +z to facing the target.
        Quaternion expected = Quaternion.Normalize(Quaternion.Lerp(Quaternion.Identity, look, 10f / 60f));
        Assert.Equal(expected.X, pivot.Rotation.X, 5);
        Assert.Equal(expected.Y, pivot.Rotation.Y, 5);
        Assert.Equal(expected.Z, pivot.Rotation.Z, 5);
        Assert.Equal(expected.W, pivot.Rotation.W, 5);

        // Each frame leaves about five sixths of the remaining turn, so after 60 more almost
        // nothing is left.
        fixture.RunFrames(60, 1f / 60f);
        Assert.Equal(1f, pivot.Forward.X, 3);
        Assert.False(pivot.ActiveSelf);
    }

    [Fact]
    public void WhilePausedTheCooldownAndThePivotStandStill()
    {
        var (fixture, sword) = SwordScene(timeBetween: 1f, enemies: new[] { new Vector3(0, 0, -10) });
        fixture.RunFrames(3, 0.1f);
        float cooldown = sword.CDShootTime;
        Quaternion rotation = sword.SkinPrefab!.Rotation;

        fixture.Engine.Time.TimeScale = 0f;
        // These frames would add 3 s at normal speed, well past the 1 s interval, so a running
        // cooldown would have thrown a sword.
        fixture.RunFrames(30, 0.1f);

        Assert.Equal(cooldown, sword.CDShootTime);
        Assert.Equal(rotation, sword.SkinPrefab!.Rotation);
        Assert.Equal(0, Thrown(sword));
    }

    [Fact]
    public void ThrownSwordIsArmedScaledAndLaunchedFromThePivotsTip()
    {
        var (fixture, sword) = SwordScene(enemies: new[] { new Vector3(10, 0, 0) });
        // Lets the pivot settle on the target first. The 100 s interval starts no volley
        // meanwhile, so Fire takes the first clone.
        fixture.RunFrames(60, 1f / 60f);
        fixture.Holder.SetDamageStat(1);

        sword.Fire();

        SceneObject blade = sword.BulletList[0];
        Assert.True(blade.ActiveSelf);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), blade.LocalScale);
        BulletControl carrier = blade.GetComponent<BulletControl>()!;
        Assert.True(carrier.IsActive);
        Assert.True(carrier.IsDestructable);
        // One damage step adds a fifth of the base: 3 + 0.6 = 3.6.
        Assert.Equal(3f + 3f * 0.2f, carrier.Damage);
        Vector3 tip = sword.SceneObject.Position + 3f * sword.SkinPrefab!.Forward;
        Assert.True(Vector3.Distance(tip, blade.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(sword.SkinPrefab.Rotation, blade.Rotation)) > 0.99999f);
    }

    [Fact]
    public void AVolleyLeavesFromThePivotAsTurnedInThatSameFrame()
    {
        // The pivot starts facing +z; the first 0.1 s frame both turns it fully to the target and starts a volley.
        var (fixture, sword) = SwordScene(timeBetween: 0.05f, enemies: new[] { new Vector3(10, 0, 0) });

        // Ten times 0.1 s is a full turn, and 0.1 s also exceeds the 0.05 s interval. If the
        // volley started before the turn, the sword would leave towards +z; if the sword also
        // moved within this frame, it would no longer be at the tip.
        fixture.RunFrames(1, 0.1f);

        Assert.Equal(1, Thrown(sword));
        SceneObject pivot = sword.SkinPrefab!;
        Assert.Equal(1f, pivot.Forward.X, 4);
        Vector3 tip = sword.SceneObject.Position + 3f * pivot.Forward;
        Assert.True(Vector3.Distance(tip, sword.BulletList[0].Position) < 1e-4f);
        Assert.True(MathF.Abs(Quaternion.Dot(pivot.Rotation, sword.BulletList[0].Rotation)) > 0.99999f);
    }

    [Fact]
    public void WithEveryCloneInFlightShotsAreLostUntilOneIsRecycled()
    {
        var (_, sword) = SwordScene(enemies: new[] { new Vector3(5, 0, 0) });

        for (int i = 0; i < 21; i++)
        {
            sword.Fire();
        }

        Assert.Equal(20, Thrown(sword));
        Assert.Null(sword.TakeBulletFromPool());

        sword.BulletList[7].SetActive(false);
        sword.BulletList[4].SetActive(false);
        // Clone 7 was freed first, yet 4 is returned: the pool gives the free clone with the
        // lowest index. Taking it does not activate it, so the Fire that follows gets the same
        // one.
        Assert.Same(sword.BulletList[4], sword.TakeBulletFromPool());
        sword.Fire();
        Assert.True(sword.BulletList[4].ActiveSelf);
        Assert.False(sword.BulletList[7].ActiveSelf);
    }
}
