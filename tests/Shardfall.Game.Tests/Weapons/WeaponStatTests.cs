/*
 * Checks the stat formulas of WeaponControl and the state a weapon is in once the holder has
 * gained it, using a probe weapon that adds no behaviour of its own.
 */
using Shardfall.Game.Weapons;

namespace Shardfall.Game.Tests.Weapons;

public class WeaponStatTests
{
    [Theory]
    [InlineData(10f, 3, 16f, 16f, 13f, 13f)]
    [InlineData(10f, 0, 10f, 10f, 10f, 10f)]
    [InlineData(7.3f, 0, 7.3f, 7.3f, 7.3f, 7.3f)]
    [InlineData(2.5f, 4, 4.5f, 4.5f, 3.5f, 3.5f)]
    // Rounded step by step in single precision: base × (1 + step × level), or the sum in double, lands a bit higher.
    [InlineData(7f, 9, 19.5999985f, 19.5999985f, 13.2999992f, 13.2999992f)]
    public void CurrentStatsFollowTheAbilityLevel(float baseValue, int level, float damage, float fireSpeed, float size, float range)
    {
        var fixture = new WeaponsFixture(f => f.AddProbe("Probe"));
        WeaponControl weapon = fixture.Holder.AvailableWeapons[0].GetComponent<WeaponControl>()!;
        weapon.BaseDamage = baseValue;
        weapon.BaseAttkSpeed = baseValue;
        weapon.BaseSize = baseValue;
        weapon.BaseRange = baseValue;

        // No frame has run, so the weapon is not yet gained; the setters work from the base values
        // alone.
        weapon.SetDamage(level);
        weapon.SetAttackSpeed(level);
        weapon.SetAttackSize(level);
        weapon.SetAttackRange(level);

        // Damage and fire speed gain a fifth of the base per level, size and range a tenth. For
        // base 2.5 at level 4 that is 2.5 + 4 × 0.5 = 4.5 and 2.5 + 4 × 0.25 = 3.5.
        Assert.Equal(damage, weapon.Damage);
        Assert.Equal(fireSpeed, weapon.FireSpeed);
        Assert.Equal(size, weapon.Size);
        Assert.Equal(range, weapon.Range);
    }

    [Fact]
    public void GainingPutsTheWeaponInPlayAtLevelOneOnTheHerosEnemyList()
    {
        var fixture = new WeaponsFixture(f => f.AddProbe("Probe"));

        fixture.RunFrames(1);

        // A gained weapon keeps its place in AvailableWeapons, so index 0 still finds it.
        var weapon = fixture.Holder.AvailableWeapons[0].GetComponent<ProbeWeapon>()!;
        Assert.True(weapon.IsActive);
        Assert.Equal(1, weapon.WeaponLevel);
        Assert.Same(fixture.Hero, weapon.Player);
        Assert.Same(fixture.Storage, weapon.Storage);
        Assert.Same(fixture.Enemies, weapon.EnemyInRange);
        Assert.Contains("Spawn Probe", fixture.Log);

        weapon.UpgradeWeapon();
        weapon.UpgradeWeapon();
        Assert.Equal(3, weapon.WeaponLevel);
    }
}
