/*
 * Flies the bouncing ball weapon through a WeaponsFixture and checks when it launches, where the
 * ball goes, how its bounce budget ends the flight and what it damages. BallScene sets up the
 * weapon and the enemies; a test then either forces a launch with LaunchInNextFrame or lets the
 * weapon's interval run out. FlyOut steps the flight to its end and returns the positions for the
 * path checks. Whether a ball is free is read from IsInFlight, which is separate from its being
 * active.
 */
using System.Numerics;
using Shardfall.Game.Enemies;
using Shardfall.Game.Setup;
using Shardfall.Game.Weapons;
using Shardfall.Game.Weapons.Arsenal;
using Shardfall.Platform;
using Shardfall.Platform.Physics;

namespace Shardfall.Game.Tests.Weapons.Arsenal;

public class BouncingBallTests
{
    /// <summary>
    /// The default interval of 100 s keeps the weapon from firing by itself, so those tests launch
    /// by hand; tests about timing pass a short one. At speed 20 a 0.05 s frame moves the ball 1
    /// unit. The closing frame of zero length lets the set-up run without using up any of the
    /// interval.
    /// </summary>
    private static (WeaponsFixture Fixture, BouncingBall Ball) BallScene(
        int bounces = 3, float speed = 20f, float timeBetween = 100f, params Vector3[] enemies)
    {
        BouncingBall weapon = null!;
        var fixture = new WeaponsFixture(f =>
        {
            weapon = f.AddBuilt<BouncingBall>();
            weapon.BaseDamage = 4f;
            weapon.BaseAttkSpeed = 1f;
            weapon.BaseSize = 1f;
            weapon.BaseRange = 1f;
            weapon.BounceNumber = bounces;
            weapon.Speed = speed;
            weapon.TimeBetweenShot = timeBetween;
            foreach (Vector3 p in enemies)
            {
                f.AddEnemy(p);
            }
        }, holderVolume: 1000f);
        fixture.RunFrames(1, 0f);
        return (fixture, weapon);
    }

    /// <summary>Runs frames until the first ball's flight is over (or the frame budget is spent), noting its path.</summary>
    private static List<Vector3> FlyOut(WeaponsFixture fixture, BouncingBall weapon, int maxFrames = 2000, float dt = 0.05f)
    {
        // The position is noted after each frame, including the one that ends the flight, so
        // path[^1] is where the ball stopped. The default budget is 2000 × 0.05 = 100 s. Callers
        // check IsInFlight afterwards to tell a finished flight from a spent budget. The list is
        // empty if no flight was under way.
        var path = new List<Vector3>();
        for (int i = 0; i < maxFrames && weapon.IsInFlight(0); i++)
        {
            fixture.RunFrames(1, dt);
            path.Add(weapon.BulletList[0].Position);
        }

        return path;
    }

    /// <summary>
    /// Counts from the fixture's log since the scene was built, so tests compare totals or take the
    /// count before and after a frame.
    /// </summary>
    private static int Launches(WeaponsFixture fixture) => fixture.Log.FindAll(l => l == "Shoot Bullet").Count;

    [Fact]
    public void WithSeveralEnemiesAFlightVisitsOneAndTakesItsLastLegFarAlongXFromTheHero()
    {
        // The enemies stand equally far away, 30 units, so any of them may be the target. With a
        // budget of 3 there is 3 - 2 = 1 arrival before the last leg, hence exactly one enemy
        // visited.
        var (fixture, weapon) = BallScene(bounces: 3, enemies: new[] { new Vector3(0, 0, 30), new Vector3(0, 0, -30), new Vector3(30, 0, 0) });
        LaunchInNextFrame(fixture, weapon);
        Assert.True(weapon.IsInFlight(0));
        SceneObject ball = weapon.BulletList[0];
        Assert.True(ball.ActiveSelf);
        Assert.Same(fixture.Storage, ball.Parent);

        List<Vector3> path = FlyOut(fixture, weapon);

        Assert.False(weapon.IsInFlight(0));
        Assert.False(ball.ActiveSelf);
        // It came within 2 units of exactly one enemy, then went 70 to 79 units along x from the hero.
        int visited = fixture.Enemies.FindAll(e => path.Exists(p => Vector3.Distance(p, e.Position) < 2.01f)).Count;
        Assert.Equal(1, visited);
        Vector3 end = path[^1];
        // The range starts at 66 rather than 70, which leaves 4 units of slack for a leg that ends
        // short of its aim point.
        Assert.InRange(MathF.Abs(end.X), 66f, 79f);
        Assert.InRange(end.Z, -2f, 2f);
        Assert.Equal(Vector3.Zero, ball.LocalScale);
    }

    /// <summary>Launches the first ball inside the next frame, as the holder would, and runs that frame.</summary>
    private static void LaunchInNextFrame(WeaponsFixture fixture, BouncingBall weapon, float dt = 0.05f)
    {
        weapon.StartRoutine(WaitThenLaunch(weapon));
        fixture.RunFrames(1, dt);
    }

    /// <summary>
    /// Waiting for the next frame makes the launch happen inside the frame loop and not in the
    /// test's own code. Raising TimeCD to the full interval makes the weapon ready, so
    /// ControlWeapon fires at once even with an interval of 100 s.
    /// </summary>
    private static IEnumerator<Wait> WaitThenLaunch(BouncingBall weapon)
    {
        yield return Wait.NextFrame;
        weapon.TimeCD = weapon.TimeBetweenShot;
        weapon.ControlWeapon();
        yield break;
    }

    [Fact]
    public void WithASingleEnemyTheBallBouncesOffItAlongXAndComesBackUntilItsBudgetIsSpent()
    {
        var (fixture, weapon) = BallScene(bounces: 5, enemies: new[] { new Vector3(0, 0, 10) });
        LaunchInNextFrame(fixture, weapon);

        List<Vector3> path = FlyOut(fixture, weapon);

        Vector3 enemy = fixture.Enemies[0].Position;
        // Each arrival at the enemy uses one bounce of the budget: 5 - 2 arrivals before the last leg.
        int arrivals = 0;
        // Set while the ball is within reach of the enemy, so a stay of several frames counts as
        // one arrival; the ball has to leave and return to be counted again.
        bool close = false;
        float farthestOff = 0f;
        foreach (Vector3 p in path)
        {
            float d = Vector3.Distance(p, enemy);
            if (d < 2.01f && !close)
            {
                arrivals++;
            }

            close = d < 2.01f;
            // Measures how far the ball swings out along x at the enemy's own z. Positions from
            // the third arrival on are left out, because the much longer last leg would otherwise
            // swamp the 13 to 19 units of a bounce.
            if (MathF.Abs(p.Z - enemy.Z) < 0.01f && arrivals < 3)
            {
                farthestOff = MathF.Max(farthestOff, MathF.Abs(p.X - enemy.X));
            }
        }

        Assert.Equal(3, arrivals);
        Assert.InRange(farthestOff, 13f, 19f);
    }

    [Fact]
    public void WithNoBudgetTheBallShrinksAtTheWeaponAndIsFreeHalfASecondAfterLaunch()
    {
        var (fixture, weapon) = BallScene(bounces: 0, enemies: new[] { new Vector3(0, 0, 10) });
        weapon.StartRoutine(WaitThenLaunch(weapon));

        // The launch falls in the first of these frames, so after the second the ball is 0.25 s
        // old and still at the weapon. The third brings it to 0.5 s, when it must be inactive and
        // free.
        fixture.RunFrames(2, 0.25f);
        Assert.True(weapon.BulletList[0].ActiveSelf);
        Assert.Equal(Vector3.Zero, weapon.BulletList[0].Position);
        fixture.RunFrames(1, 0.25f);
        Assert.False(weapon.BulletList[0].ActiveSelf);
        Assert.False(weapon.IsInFlight(0));
    }

    [Fact]
    public void OnlyDamageActsOnTheBallTheIntervalIgnoresFireSpeedAndTheScaleIgnoresSize()
    {
        var (fixture, weapon) = BallScene(timeBetween: 1f, enemies: new[] { new Vector3(0, 0, 10) });
        // Set after the set-up frame, on the weapon's current values. If FireSpeed shortened the 1
        // s interval, a launch would show within the first three frames (0.75 s); it must come in
        // the fourth. Size 3 must likewise leave the ball's scale at 1, while Damage 7 reaches the
        // bullet.
        weapon.FireSpeed = 8f;
        weapon.Size = 3f;
        weapon.Damage = 7f;

        fixture.RunFrames(3, 0.25f);
        Assert.Equal(0, Launches(fixture));
        fixture.RunFrames(1, 0.25f);
        Assert.Equal(1, Launches(fixture));
        fixture.RunFrames(2, 0.25f);
        Assert.Equal(Vector3.One, weapon.BulletList[0].LocalScale);
        Assert.Equal(7f, weapon.BulletList[0].GetComponent<BulletControl>()!.Damage);
    }

    [Fact]
    public void EveryUpgradeAddsABallToTheVolleyHalfASecondApart()
    {
        // The enemies are 30 units off so that no ball finishes early: the first flies for at most
        // 1.25 s of the six frames, or 25 units at speed 20.
        var (fixture, weapon) = BallScene(timeBetween: 0.25f, enemies: new[] { new Vector3(0, 0, 30), new Vector3(0, 0, -30) });
        fixture.Holder.UpgradeWeaponAfterCheck(weapon.SceneObject);
        fixture.Holder.UpgradeWeaponAfterCheck(weapon.SceneObject);
        Assert.Equal(3, weapon.WeaponLevel);
        Assert.Equal(3, weapon.BulletList.Count);
        Assert.Equal(3, weapon.NumberOfBullet);

        var launchFrames = new List<int>();
        for (int frame = 1; frame <= 6; frame++)
        {
            int before = Launches(fixture);
            fixture.RunFrames(1, 0.25f);
            if (Launches(fixture) > before)
            {
                launchFrames.Add(frame);
            }
        }

        // The 0.25 s interval is over in frame 1, and 0.5 s between balls is two frames, giving 1,
        // 3 and 5.
        Assert.Equal(new[] { 1, 3, 5 }, launchFrames);
        Assert.All(weapon.BulletList, b => Assert.Same(fixture.Storage, b.Parent));
    }

    [Theory]
    [InlineData(20f, 0.05f)]
    // A step of 150 units jumps far past every aim point: the ball must still arrive, every leg.
    [InlineData(3000f, 0.05f)]
    public void AFlightAlwaysEndsAndTheWeaponFiresAgain(float speed, float dt)
    {
        var (fixture, weapon) = BallScene(bounces: 4, speed: speed, timeBetween: 0.1f, enemies: new[] { new Vector3(5, 0, 12), new Vector3(-7, 0, 9) });

        // Two frames of 0.05 s fill the 0.1 s interval, so the first launch is due here. The same
        // interval fits into the four frames after the flight, which must bring exactly one more
        // launch.
        fixture.RunFrames(2, dt);
        Assert.True(weapon.IsInFlight(0));
        FlyOut(fixture, weapon, maxFrames: 400, dt: dt);
        Assert.False(weapon.IsInFlight(0));

        fixture.RunFrames(4, dt);
        Assert.Equal(2, Launches(fixture));
    }

    [Fact]
    public void WhilePausedTheFlightWaitsFrameByFrameWithoutSpinning()
    {
        var (fixture, weapon) = BallScene(enemies: new[] { new Vector3(0, 0, 20) });
        LaunchInNextFrame(fixture, weapon);
        fixture.RunFrames(5, 0.05f);
        Vector3 before = weapon.BulletList[0].Position;

        fixture.Scene.Time.TimeScale = 0f;
        // Time stands still but frames still run. A flight that looped until the ball had moved,
        // without giving up the frame, would never return from this call; the position must also
        // match exactly.
        fixture.RunFrames(30, 0.05f);

        Assert.Equal(before, weapon.BulletList[0].Position);
        Assert.True(weapon.IsInFlight(0));
        fixture.Scene.Time.TimeScale = 1f;
        FlyOut(fixture, weapon);
        Assert.False(weapon.IsInFlight(0));
    }

    [Fact]
    public void ABallHiddenByAnythingElseIsStillInFlightAndNoSecondFlightStartsOnIt()
    {
        var (fixture, weapon) = BallScene(bounces: 6, timeBetween: 0.2f, enemies: new[] { new Vector3(0, 0, 20), new Vector3(15, 0, 0) });
        fixture.RunFrames(4, 0.05f);
        Assert.Equal(1, Launches(fixture));

        // The interval of 0.2 s passes five times in the next 20 frames. A weapon that took an
        // inactive ball for a free one would launch it again and raise the count.
        weapon.BulletList[0].SetActive(false);
        fixture.RunFrames(20, 0.05f);

        Assert.Equal(1, Launches(fixture));
        Assert.True(weapon.IsInFlight(0));
    }

    [Fact]
    public void WhenTheEnemiesAreGoneTheBallTakesItsLastLeg()
    {
        var (fixture, weapon) = BallScene(bounces: 8, enemies: new[] { new Vector3(0, 0, 20), new Vector3(10, 0, 10) });
        LaunchInNextFrame(fixture, weapon);
        fixture.RunFrames(3, 0.05f);
        // Cleared after a few frames, when the ball has gone about 4 units and the nearest enemy
        // is some 14 away. With no target left, the remaining budget is dropped and the flight
        // still ends far out along x.
        fixture.Enemies.Clear();

        List<Vector3> path = FlyOut(fixture, weapon);
        Assert.False(weapon.IsInFlight(0));
        Assert.InRange(MathF.Abs(path[^1].X), 66f, 79f);
    }

    [Fact]
    public void TheBallHurtsEveryPieceOnItsWay()
    {
        var (fixture, weapon) = BallScene(bounces: 3, enemies: new[] { new Vector3(0, 0, 20) });
        // Both pieces lie on the straight line to the enemy at z = 20. A budget of 3 allows one
        // arrival there before the last leg leads off along x, so the ball passes them once and
        // each loses 4 of its 20 HP.
        EnemyPiece first = fixture.AddPiece(new Vector3(0, 0, 6), hp: 20f);
        EnemyPiece second = fixture.AddPiece(new Vector3(0, 0, 12), hp: 20f);
        // The finer step moves the ball about a third of a unit a frame, so it cannot jump over a
        // piece between two frames.
        LaunchInNextFrame(fixture, weapon, 1f / 60f);

        FlyOut(fixture, weapon, dt: 1f / 60f);

        Assert.Equal(16f, first.HP);
        Assert.Equal(16f, second.HP);
    }
}
