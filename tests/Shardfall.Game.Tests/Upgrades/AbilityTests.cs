/*
 * Applies each ability twice through the weapon holder and checks the stat it raises. The stat may
 * live on the character, on the experience component or on the weapons, so the switch on the
 * ability's kind picks where to look. Weapon abilities are checked on an owned and an unowned
 * weapon with different bases, and the owned weapon's other stats must not move.
 */
using Shardfall.Game.Tests.Weapons;
using Shardfall.Game.Upgrades;
using Shardfall.Game.Weapons;
using static Shardfall.Game.Upgrades.AbilitiInstance;

namespace Shardfall.Game.Tests.Upgrades;

public class AbilityTests
{
    // Two picks of each ability, so level 2; the hero's bases are 100 health, speed 5, orb value 1 and collect radius 2,
    // the weapons' bases 10 (owned) and 20 (not owned).
    [Theory]
    [InlineData(AbilitiesDropdown.MaxHP, 140f, 0f)]
    [InlineData(AbilitiesDropdown.AtkSpeed, 14f, 28f)]
    [InlineData(AbilitiesDropdown.AtkDamage, 14f, 28f)]
    [InlineData(AbilitiesDropdown.MoveSpeed, 7f, 0f)]
    [InlineData(AbilitiesDropdown.WeaponRange, 12f, 24f)]
    [InlineData(AbilitiesDropdown.WeaponSize, 12f, 24f)]
    [InlineData(AbilitiesDropdown.ExpDistance, 2.8f, 0f)]
    [InlineData(AbilitiesDropdown.ExpGain, 1.4f, 0f)]
    [InlineData(AbilitiesDropdown.RestoreHP, 10f, 0f)]
    public void EachAbilityRaisesItsStatFromItsNewLevel(AbilitiesDropdown kind, float expected, float expectedUnowned)
    {
        AbilitiInstance ability = null!;
        // The order matters: the probes are later found by index in AvailableWeapons, the one with
        // base 10 first and the one with base 20 second.
        var fixture = new WeaponsFixture(f =>
        {
            f.AddProbe("Owned", 10f);
            f.AddProbe("Unowned", 20f);
            ability = f.AddAbility(kind);
        });
        fixture.RunFrames(1);

        // Both picks go through the holder, as in play. At level 2 the attack abilities give 1.4
        // times the base (10 to 14, 20 to 28), while range and size give 1.2 times (10 to 12, 20
        // to 24).
        fixture.Holder.UpgradeAbility(ability.SceneObject);
        fixture.Holder.UpgradeAbility(ability.SceneObject);

        Assert.Equal(2, ability.AbilityLevel);
        // The prefix is matched letter for letter, including its odd capitals, and one line is
        // expected per pick.
        Assert.Equal(new[] { "UPgrade " + kind, "UPgrade " + kind }, fixture.Log.FindAll(l => l.StartsWith("UPgrade")));
        WeaponControl owned = fixture.Holder.AvailableWeapons[0].GetComponent<WeaponControl>()!;
        WeaponControl unowned = fixture.Holder.AvailableWeapons[1].GetComponent<WeaponControl>()!;
        switch (kind)
        {
            case AbilitiesDropdown.MaxHP:
                Assert.Equal(expected, fixture.Character.MaxHP, 3);
                break;
            case AbilitiesDropdown.MoveSpeed:
                Assert.Equal(expected, fixture.Character.MoveSpeed, 3);
                break;
            case AbilitiesDropdown.ExpDistance:
                Assert.Equal(expected, fixture.Experience.CollectDistance, 3);
                break;
            case AbilitiesDropdown.ExpGain:
                Assert.Equal(expected, fixture.Experience.ExpGain, 3);
                break;
            case AbilitiesDropdown.RestoreHP:
                Assert.Equal(expected, fixture.Character.HPRestoring, 3);
                break;
            default:
                // The discard arm stands for WeaponSize, the one weapon ability not named above
                // it.
                float Stat(WeaponControl w) => kind switch
                {
                    AbilitiesDropdown.AtkSpeed => w.FireSpeed,
                    AbilitiesDropdown.AtkDamage => w.Damage,
                    AbilitiesDropdown.WeaponRange => w.Range,
                    _ => w.Size,
                };
                Assert.Equal(expected, Stat(owned), 4);
                Assert.Equal(expectedUnowned, Stat(unowned), 4);
                // The other weapon stats stay at their level-0 values.
                Assert.Equal(40f + (expected - 10f), owned.Damage + owned.FireSpeed + owned.Size + owned.Range, 3);
                break;
        }
    }
}
