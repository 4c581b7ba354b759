using System.Numerics;
using Shardfall.Game.Enemies;
using Shardfall.Game.Weapons;
using Shardfall.Game.Weapons.Arsenal;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Tests.Weapons.Arsenal;

public class FlameThrowerTests
{
    private const float Step = 0.02f;
    /// <summary>The flame thrower as the starting weapon, as the game builds it: its flames reach out along their local z.</summary>
    private static (WeaponsFixture Fixture, FlameThrower Flames) FlameScene(float interval = 3f, float attackSpeed = 1f, Action<WeaponsFixture>? more = null)
    {
        FlameThrower thrower = null!;
        var fixture = new WeaponsFixture(f =>
        {
            thrower = f.AddBuilt<FlameThrower>();
            thrower.BaseDamage = 2f;
            thrower.BaseAttkSpeed = attackSpeed;
            thrower.BaseSize = 1f;
            thrower.BaseRange = 0f;
            thrower.FlameDistance = 1f;
            thrower.TimeBetweenShoot = interval;
            more?.Invoke(f);
        });
        return (fixture, thrower);
    }

    private static BoxCollider Volume(SceneObject flame) => flame.GetComponent<BoxCollider>()!;

    /// <summary>A flame's whole volume, as built: each burst sweeps out to it and ends on it.</summary>
    private static Vector3 Full(FlameThrower thrower) => Volume(thrower.Bullet!).Size;

    [Theory]
    [InlineData(0, new[] { 0f, 180f })]
    [InlineData(1, new[] { 0f, 120f, 240f })]
    [InlineData(3, new[] { 0f, 72f, 144f, 216f, 288f })]
    public void FlamesSitEvenlyAroundTheWeaponPointingOutwards(int upgrades, float[] angles)
    {
        var (fixture, thrower) = FlameScene();
        fixture.RunFrames(1, 0f);
        for (int i = 0; i < upgrades; i++)
        {
            fixture.Holder.UpgradeWeaponAfterCheck(thrower.SceneObject);
        }

        Assert.Equal(angles.Length, thrower.ActiveFlame.Count);
        for (int i = 0; i < angles.Length; i++)
        {
            SceneObject flame = thrower.ActiveFlame[i];
            Assert.Same(thrower.SceneObject, flame.Parent);
            Assert.Equal(Carriers.OnRing(angles[i], 1f), flame.LocalPosition);
            Assert.Equal(angles[i], Carriers.Heading(flame.Forward), 3);
        }
    }

    [Fact]
    public void TheTemplateIsHiddenBeforeTheFirstFlamesAreMadeAndTheyWaitDark()
    {
        var (fixture, thrower) = FlameScene(interval: 100f);

        // The holder gains its starting weapon on the first frame; nothing of the flames shows in it.
        fixture.RunFrames(1, 0f);

        Assert.False(thrower.Bullet!.ActiveSelf);
        Assert.All(thrower.ActiveFlame, flame =>
        {
            Assert.False(flame.ActiveSelf);
            Assert.False(Volume(flame).Enabled);
        });
    }

    [Theory]
    // The cooldown starts at 5, so the first burst comes in the very frame the weapon is gained (frame 0)
    // whenever the interval is 5 s or less.
    [InlineData(4f, 1f, new[] { 0, 32, 64 })]
    [InlineData(8f, 2f, new[] { 0, 32, 64 })]
    [InlineData(6f, 1f, new[] { 8, 56 })]
    // No attack speed: never, rather than a division by zero.
    [InlineData(2f, 0f, new int[0])]
    public void BurstsStartOnceTheIntervalOverTheAttackSpeedHasPassed(float interval, float attackSpeed, int[] burstFrames)
    {
        var (fixture, thrower) = FlameScene(interval, attackSpeed);

        var starts = new List<int>();
        for (int frame = 0; frame <= 64; frame++)
        {
            fixture.RunFrames(1, frame == 0 ? 0f : 0.125f);
            if (thrower.FireCD == 0f)
            {
                Assert.True(thrower.IsBursting(0) && thrower.IsBursting(1));
                starts.Add(frame);
            }
        }

        Assert.Equal(burstFrames, starts);
    }

    [Fact]
    public void ABurstSwellsThenSweepsItsVolumeOutFromTheNozzleFourTimesThenShrinks()
    {
        var (fixture, thrower) = FlameScene(interval: 100f);
        fixture.RunFrames(1, 0f);
        thrower.FireCD = 100f;
        SceneObject flame = thrower.ActiveFlame[0];
        BoxCollider volume = Volume(flame);

        fixture.RunFrames(1, Step);
        Assert.True(flame.ActiveSelf);
        Assert.False(volume.Enabled);
        fixture.RunFrames(15, Step);
        Assert.Equal(Vector3.One, flame.LocalScale);
        Assert.False(volume.Enabled);

        // Armed half a second in: from then on, each physics step adds a twenty-fifth of the length.
        var lengths = new List<float>();
        for (int i = 0; i < 110; i++)
        {
            fixture.RunFrames(1, Step);
            if (volume.Enabled)
            {
                lengths.Add(volume.Size.Z);
                // The near face stays at the nozzle.
                Assert.Equal(0f, volume.Center.Z - volume.Size.Z / 2f, 4);
            }
        }

        Assert.Equal(100, lengths.Count);
        for (int sweep = 0; sweep < 4; sweep++)
        {
            Assert.Equal(0f, lengths[sweep * 25], 4);
            Assert.Equal(Full(thrower).Z * 24f / 25f, lengths[sweep * 25 + 24], 3);
        }

        Assert.True(flame.GetComponentInChildren<ParticleEffect>()!.IsPlaying == false);
        Assert.Equal(Full(thrower), volume.Size);
        fixture.RunFrames(20, Step);
        Assert.Equal(Vector3.Zero, flame.LocalScale);
        Assert.True(flame.ActiveSelf);
    }

    [Fact]
    public void APieceInReachIsHitOncePerSweepWithTheDamageArmedAtTheBurstsStart()
    {
        // Flame 0 points along +z from (0, 0, 1): a piece 3 units out is inside its reach.
        EnemyPiece piece = null!;
        var (fixture, thrower) = FlameScene(interval: 100f, more: f => piece = f.AddPiece(new Vector3(0f, 0f, 3f), hp: 100f));
        fixture.RunFrames(1, 0f);
        thrower.FireCD = 100f;

        fixture.RunFrames(40, Step);
        // Picked after the burst was armed: reaches only the next burst.
        fixture.Holder.SetDamageStat(5);
        fixture.RunFrames(160, Step);

        Assert.Equal(100f - 4 * 2f, piece.HP, 3);
        Assert.Equal(8f, thrower.DamageDealt, 3);
    }

    [Theory]
    // Walking right, left, then back, the piece straight ahead in each case: the first flame must breathe at it.
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, -1f)]
    public void TheFirstFlamePointsWhereTheHeroLastWalkedAndBurnsWhatStandsThere(float h, float v)
    {
        Vector3 ahead = new(h, 0f, v);
        EnemyPiece piece = null!;
        var (fixture, thrower) = FlameScene(interval: 100f, more: f => piece = f.AddPiece(ahead * 4f, hp: 100f));
        fixture.RunFrames(1, 0f);
        // A few steps towards it, then the stick let go: the hero keeps facing the way it went.
        fixture.Engine.Input.SetAxes(h, v);
        fixture.RunFrames(3, Step);
        fixture.Engine.Input.SetAxes(0f, 0f);
        // This bare floor has no drag: the hero is stopped and set back where it was.
        fixture.Character.Rigid!.Velocity = Vector3.Zero;
        fixture.Hero.Position = Vector3.Zero;
        fixture.RunFrames(1, Step);
        Assert.Equal(ahead, fixture.Character.Heading);

        thrower.FireCD = 100f;
        fixture.RunFrames(200, Step);

        Assert.Equal(Carriers.Heading(ahead), Carriers.Heading(thrower.ActiveFlame[0].Forward), 2);
        Assert.Equal(100f - 4 * 2f, piece.HP, 3);
    }

    [Fact]
    public void WithAnIntervalShorterThanABurstBurstsNeverOverlapAndKeepTheirFullReach()
    {
        // A 1 s interval against bursts of about 2.5 s: each burst still starts on a flame at rest and still
        // sweeps to the full length, so the piece takes four hits every burst.
        EnemyPiece piece = null!;
        var (fixture, thrower) = FlameScene(interval: 1f, more: f => piece = f.AddPiece(new Vector3(0f, 0f, 3f), hp: 1000f));
        fixture.RunFrames(1, 0f);

        int starts = 0;
        float longest = 0f;
        for (int i = 0; i < 500; i++)
        {
            fixture.RunFrames(1, Step);
            starts += thrower.FireCD == 0f ? 1 : 0;
            longest = MathF.Max(longest, Volume(thrower.ActiveFlame[0]).Size.Z);
        }

        // Ten seconds: a burst every 2.5 s or so, not one a second.
        Assert.Equal(4, starts);
        Assert.Equal(Full(thrower).Z, longest, 3);
        Assert.Equal(Full(thrower), Volume(thrower.ActiveFlame[0]).Size);
        Assert.Equal(1000f - 2f * 4 * 4, piece.HP, 3);
    }

    [Fact]
    public void AFlameAddedMidBurstJoinsFromTheNextBurst()
    {
        var (fixture, thrower) = FlameScene(interval: 3f);
        fixture.RunFrames(1, 0f);
        fixture.RunFrames(30, Step);
        Assert.True(thrower.IsBursting(0));

        fixture.Holder.UpgradeWeaponAfterCheck(thrower.SceneObject);
        Assert.False(thrower.IsBursting(2));
        Assert.False(thrower.ActiveFlame[2].ActiveSelf);

        fixture.RunFrames(130, Step);
        Assert.True(thrower.IsBursting(0) && thrower.IsBursting(1) && thrower.IsBursting(2));
    }
}
