using System.Numerics;
using Shardfall.Game.Enemies;
using Shardfall.Game.Weapons.Arsenal;
using Shardfall.Platform;

namespace Shardfall.Game.Tests.Weapons.Arsenal;

public class BoomerangTests
{
    private const float Step = 0.02f;
    private const float Range = 8f;

    /// <summary>The boomerang as the starting weapon, with enemies placed by <paramref name="enemies"/>.</summary>
    private static (WeaponsFixture Fixture, Boomerang Boomerang) BoomerangScene(float interval = 5f, float attackSpeed = 1f, Action<WeaponsFixture>? more = null, params Vector3[] enemies)
    {
        Boomerang weapon = null!;
        var fixture = new WeaponsFixture(f =>
        {
            weapon = f.AddBuilt<Boomerang>();
            weapon.BaseDamage = 4f;
            weapon.BaseAttkSpeed = attackSpeed;
            weapon.BaseSize = 1.5f;
            weapon.BaseRange = Range;
            weapon.TimeBetweenShot = interval;
            foreach (Vector3 p in enemies)
            {
                f.AddEnemy(p);
            }

            more?.Invoke(f);
        });
        return (fixture, weapon);
    }

    [Fact]
    public void WithNoEnemyTheCooldownStandsStillAndTheFirstEnemyIsThrownAtAtOnce()
    {
        var (fixture, weapon) = BoomerangScene(interval: 4f);
        fixture.RunFrames(60, Step);

        Assert.Equal(5f, weapon.TimeCD);
        Assert.Single(weapon.BulletList);
        Assert.False(weapon.BulletList[0].ActiveSelf);
        Assert.Same(fixture.Storage, weapon.BulletList[0].Parent);
        Assert.False(weapon.Bullet!.ActiveSelf);

        fixture.AddEnemy(new Vector3(10f, 0f, 0f));
        fixture.RunFrames(1, Step);
        Assert.Equal(1, weapon.ThrowCount(0));
        Assert.True(weapon.BulletList[0].ActiveSelf);
    }

    [Theory]
    [InlineData(1, 1f, new[] { 0 })]
    [InlineData(3, 1f, new[] { 0, 4, 8 })]
    // No attack speed: never thrown, rather than a division by zero.
    [InlineData(3, 0f, new int[0])]
    public void AVolleyThrowsEveryBoomerangHalfASecondApart(int level, float attackSpeed, int[] throwFrames)
    {
        var (fixture, weapon) = BoomerangScene(interval: 100f, attackSpeed: attackSpeed, enemies: new Vector3(10f, 0f, 0f));
        fixture.RunFrames(1, 0f);
        for (int i = 1; i < level; i++)
        {
            fixture.Holder.UpgradeWeaponAfterCheck(weapon.SceneObject);
        }

        Assert.Equal(level, weapon.BulletList.Count);
        Assert.Equal(level, weapon.NumberOfBullet);
        weapon.TimeCD = 100f;
        var frames = new List<int>();
        int thrown = 0;
        for (int frame = 0; frame < 16; frame++)
        {
            fixture.RunFrames(1, 0.125f);
            int now = 0;
            for (int i = 0; i < weapon.BulletList.Count; i++)
            {
                now += weapon.ThrowCount(i);
            }

            for (; thrown < now; thrown++)
            {
                frames.Add(frame);
            }
        }

        Assert.Equal(throwFrames, frames);
        Assert.Equal(throwFrames.Length, fixture.Log.FindAll(line => line == "Shoot").Count);
    }

    [Fact]
    public void VolleysShorterApartThanTheyLastRunSideBySide()
    {
        // Three boomerangs a volley (1.5 s) and a volley every second: the second volley starts while the
        // first is still throwing, and each throws all three.
        var (fixture, weapon) = BoomerangScene(interval: 1f);
        fixture.RunFrames(1, 0f);
        fixture.Holder.UpgradeWeaponAfterCheck(weapon.SceneObject);
        fixture.Holder.UpgradeWeaponAfterCheck(weapon.SceneObject);
        fixture.AddEnemy(new Vector3(10f, 0f, 0f));

        var totals = new List<int>();
        for (int frame = 0; frame < 16; frame++)
        {
            fixture.RunFrames(1, 0.125f);
            totals.Add(weapon.ThrowCount(0) + weapon.ThrowCount(1) + weapon.ThrowCount(2));
        }

        // Throws at 0, 0.5, 1 (two: the first volley's last and the second's first), 1.5, 2 (two), 2.5 ...
        Assert.Equal(new[] { 1, 1, 1, 1, 2, 2, 2, 2, 4, 4, 4, 4, 5, 5, 5, 5 }, totals);
    }

    [Fact]
    public void ABoomerangOvershootsTheRangeThenFliesBackToThreeRangesBeyondTheHeroAndShrinksAway()
    {
        var (fixture, weapon) = BoomerangScene(enemies: new Vector3(10f, 0f, 0f));
        fixture.RunFrames(1, 0f);
        SceneObject boomerang = weapon.BulletList[0];

        float farthest = 0f;
        for (int frame = 1; frame <= 49; frame++)
        {
            fixture.RunFrames(1, Step);
            farthest = MathF.Max(farthest, boomerang.Position.X);
            if (frame == 15)
            {
                Assert.Equal(1.5f, boomerang.LocalScale.X, 3);
            }
        }

        // Out-back easing: past the range and back to it by the end of the outward second.
        Assert.True(farthest > Range + 0.5f);
        Assert.True(Vector3.Distance(new Vector3(Range, 0f, 0f), boomerang.Position) < 0.01f);

        // The hero steps aside: the way back is aimed from where the weapon is when it starts.
        fixture.Hero.Position = new Vector3(0f, 0f, 2f);
        fixture.RunFrames(75, Step);
        Vector3 end = new Vector3(0f, 0f, 2f) - Vector3.Normalize(new Vector3(10f, 0f, -2f)) * Range * 3f;
        Vector3 expected = Vector3.Lerp(new Vector3(Range, 0f, 0f), end, 0.75f);
        Assert.True(Vector3.Distance(expected, boomerang.Position) < 0.05f);
        Assert.True(boomerang.ActiveSelf);

        // Shrinking over the last half second, then gone three seconds after the throw.
        fixture.RunFrames(13, Step);
        Assert.InRange(boomerang.LocalScale.X, 0.01f, 1.4f);
        fixture.RunFrames(13, Step);
        Assert.False(boomerang.ActiveSelf);
        Assert.Equal(0f, boomerang.LocalScale.X, 3);
    }

    [Fact]
    public void AThrowWhileStillInFlightIsNotCutShortByTheOlderFlight()
    {
        // One boomerang thrown every 2 s, each flight taking 3 s.
        var (fixture, weapon) = BoomerangScene(interval: 2f, enemies: new Vector3(10f, 0f, 0f));
        fixture.RunFrames(1, 0f);
        SceneObject boomerang = weapon.BulletList[0];

        fixture.RunFrames(101, Step);
        Assert.Equal(2, weapon.ThrowCount(0));
        // Only the new throw's grow and move are left running: the first flight's return was stopped.
        Assert.Equal(2, fixture.Scene.Tweens.RunningCount);

        // Each throw comes before the last one's end, so the boomerang never lands: the first flight's end
        // (at 3 s) must not put it away, and its return must not drag the second throw back.
        float farthest = 0f;
        for (int frame = 0; frame < 200; frame++)
        {
            fixture.RunFrames(1, Step);
            Assert.True(boomerang.ActiveSelf);
            if (frame < 48)
            {
                farthest = MathF.Max(farthest, boomerang.Position.X);
            }
        }

        Assert.True(farthest > Range + 0.5f);
    }

    [Fact]
    public void ABoomerangHurtsAPieceOnItsPathOnTheWayOutAndOnTheWayBack()
    {
        EnemyPiece piece = null!;
        var (fixture, weapon) = BoomerangScene(interval: 5f, more: f => piece = f.AddPiece(new Vector3(4f, 0f, 0f), hp: 100f), enemies: new Vector3(10f, 0f, 0f));

        fixture.RunFrames(160, Step);

        Assert.Equal(100f - 2 * 4f, piece.HP, 3);
        Assert.Equal(8f, weapon.DamageDealt, 3);
    }
}
