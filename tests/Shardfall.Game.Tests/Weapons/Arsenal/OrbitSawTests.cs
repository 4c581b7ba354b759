using System.Numerics;
using Shardfall.Game.Enemies;
using Shardfall.Game.Weapons.Arsenal;
using Shardfall.Platform;

namespace Shardfall.Game.Tests.Weapons.Arsenal;

public class OrbitSawTests
{
    private const float Step = 0.02f;

    /// <summary>A holder whose starting weapon is the saw ring, gained by the first frame (of zero length).</summary>
    private static (WeaponsFixture Fixture, OrbitSaw Saw) SawScene(float range = 3.5f, float attackSpeed = 1f, Action<WeaponsFixture>? more = null, float holderVolume = 40f)
    {
        OrbitSaw saw = null!;
        var fixture = new WeaponsFixture(f =>
        {
            saw = f.AddBuilt<OrbitSaw>();
            saw.BaseDamage = 3f;
            saw.BaseAttkSpeed = attackSpeed;
            saw.BaseSize = 1f;
            saw.BaseRange = range;
            more?.Invoke(f);
        }, holderVolume: holderVolume);
        fixture.RunFrames(1, 0f);
        return (fixture, saw);
    }

    [Theory]
    [InlineData(0, new[] { 0f, 180f })]
    [InlineData(1, new[] { 0f, 120f, 240f })]
    [InlineData(2, new[] { 0f, 90f, 180f, 270f })]
    public void SawsSitEvenlyOnTheRingFacingOutwards(int upgrades, float[] angles)
    {
        var (fixture, saw) = SawScene();
        // The weapon is gained at level 1 with two saws and each upgrade adds one, so two upgrades
        // give level 3 and four saws 90 degrees apart.
        for (int i = 0; i < upgrades; i++)
        {
            fixture.Holder.UpgradeWeaponAfterCheck(saw.SceneObject);
        }

        fixture.RunFrames(1, 0f);

        Assert.Equal(1 + upgrades, saw.WeaponLevel);
        Assert.Equal(angles.Length, saw.ActiveSaws.Count);
        Assert.False(saw.Bullet!.ActiveSelf);
        for (int i = 0; i < angles.Length; i++)
        {
            SceneObject blade = saw.ActiveSaws[i];
            Assert.True(blade.ActiveSelf);
            Assert.Same(saw.SceneObject, blade.Parent);
            // Placed with the designers' rounded 0.01745 per degree (270 lands at 269.95), faced exactly.
            Assert.Equal(Carriers.OnRing(angles[i], 3.5f), blade.LocalPosition);
            Assert.Equal(angles[i], Carriers.Heading(blade.Forward), 3);
        }
    }

    [Theory]
    [InlineData(1f, 160f)]
    [InlineData(1.4f, 224f)]
    [InlineData(0f, 0f)]
    public void TheRingTurnsAgainstTheSpacingAtASpeedSetByTheAttackSpeed(float attackSpeed, float degreesPerSecond)
    {
        // No enemy anywhere: the saws turn all the same.
        var (fixture, saw) = SawScene(attackSpeed: attackSpeed);

        fixture.RunFrames(2, 0.125f);

        // Turning right towards forward moves the forward axis towards the left (-x).
        float turned = degreesPerSecond * 0.25f;
        // At attack speed 1.4 the ring turns 224 × 0.25 = 56 degrees, which leaves a heading of
        // 304. The remainder folds 360 back to 0 for the row that does not turn.
        Assert.Equal((360f - turned) % 360f, Carriers.Heading(saw.SceneObject.Forward), 1);

        fixture.Engine.Time.TimeScale = 0f;
        Quaternion held = saw.SceneObject.Rotation;
        fixture.RunFrames(5, 0.125f);
        Assert.Equal(held, saw.SceneObject.Rotation);
    }

    [Fact]
    public void AbilityBroadcastsMoveScaleAndArmEverySawOnTheNextFrameEvenWhilePaused()
    {
        var (fixture, saw) = SawScene(range: 4f);
        fixture.RunFrames(1, 0.1f);
        fixture.Engine.Time.TimeScale = 0f;

        fixture.Holder.SetWeaponRange(5);
        fixture.Holder.SetWeaponSize(2);
        fixture.Holder.SetDamageStat(1);
        fixture.Holder.UpgradeWeaponAfterCheck(saw.SceneObject);
        fixture.RunFrames(1, 0.1f);

        Assert.Equal(3, saw.ActiveSaws.Count);
        Assert.All(saw.ActiveSaws, blade =>
        {
            // Range and size grow by a tenth of their base per level, damage by a fifth: 4 + 5 ×
            // 0.4 = 6, 1 + 2 × 0.1 = 1.2 and 3 + 0.6 = 3.6.
            Assert.Equal(6f, blade.LocalPosition.Length(), 3);
            Assert.Equal(new Vector3(1.2f, 1.2f, 1.2f), blade.LocalScale);
            Assert.Equal(3f + 3f * 0.2f, blade.GetComponent<Shardfall.Game.Weapons.BulletControl>()!.Damage, 5);
        });
    }

    [Theory]
    [InlineData(1.2f, 1, 40f)]
    [InlineData(2.0f, 2, 40f)]
    // A holder volume smaller than the ring: the saws ride with the weapon, so leaving it recycles none.
    [InlineData(2.0f, 2, 4f)]
    public void EachSawPassingAPieceHitsItOnce(float seconds, int hits, float holderVolume)
    {
        // The piece stands on the ring 90 degrees to the left: saw 0 reaches it after 0.56 s, saw 1 after 1.69 s.
        EnemyPiece piece = null!;
        var (fixture, saw) = SawScene(more: f => piece = f.AddPiece(new Vector3(-3.5f, 0f, 0f), hp: 100f), holderVolume: holderVolume);

        fixture.RunFrames((int)MathF.Round(seconds / Step), Step);

        Assert.All(saw.ActiveSaws, blade => Assert.True(blade.ActiveSelf));

        Assert.Equal(100f - 3f * hits, piece.HP, 3);
        Assert.Equal(3f * hits, saw.DamageDealt, 3);
    }
}
