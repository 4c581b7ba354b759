/*
 * Checks the upgrade cards from their stars to the picks made on them. Loadout gives three weapons
 * and two abilities, five offers for three places on the table. Opening the table puts cards on
 * the places, picking one raises its offer's level and sends the cards back to storage, and a
 * level-up that arrives meanwhile waits for its turn. Stars turns a card's animators into a short
 * string so that its state can be compared at a glance.
 */
using Shardfall.Game.Tests.Weapons;
using Shardfall.Game.Upgrades;
using Shardfall.Game.Weapons;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;
using static Shardfall.Game.Upgrades.AbilitiInstance;

namespace Shardfall.Game.Tests.Upgrades;

public class UpgradeCardTests
{
    /// <summary>
    /// One ability starts at level 1, which the level sum in the last test has to count. The seed
    /// decides which three of the five offers are drawn.
    /// </summary>
    private static WeaponsFixture Loadout(int seed = 1) =>
        new(f =>
        {
            f.AddProbe("W0");
            f.AddProbe("W1");
            f.AddProbe("W2");
            f.AddAbility(AbilitiesDropdown.AtkDamage);
            f.AddAbility(AbilitiesDropdown.WeaponSize, level: 1);
        }, maxNumber: 5, maxLevel: 5, seed: seed);

    /// <summary>
    /// Each star gives one letter: U for unlocked, G for upgrading, L for locked. A trigger must
    /// have fired exactly once to count, so a star that was never set, or was set twice, shows as a
    /// question mark.
    /// </summary>
    private static string Stars(UpgradeInstance card)
    {
        var shown = new List<string>();
        foreach (SceneObject star in card.Stars)
        {
            Animator a = star.GetComponent<Animator>()!;
            shown.Add(a.TriggerCount("Unlocked") == 1 ? "U" : a.TriggerCount("Upgrading") == 1 ? "G" : a.TriggerCount("Locked") == 1 ? "L" : "?");
        }

        return string.Join("", shown);
    }

    [Theory]
    [InlineData(0, "GLLLL")]
    [InlineData(1, "UGLLL")]
    [InlineData(2, "UUGLL")]
    [InlineData(5, "UUUUU")]
    public void StarsShowOwnedLevelsUnlockedTheNextUpgradingAndTheRestLocked(int level, string expected)
    {
        var fixture = Loadout();
        SceneObject weapon = fixture.Holder.AvailableWeapons[1];
        // The level is written straight to the component before the card is assigned, because the
        // stars are set from it at that moment. At level 5 of 5 no next star is left, so no G
        // appears.
        weapon.GetComponent<WeaponControl>()!.WeaponLevel = level;
        SceneObject ability = fixture.Holder.AvailableAbilities[0];
        ability.GetComponent<AbilitiInstance>()!.AbilityLevel = level;
        var table = fixture.Table;

        var weaponCard = table.ReturnUpgradeCard(weapon).GetComponent<UpgradeInstance>()!;
        var abilityCard = table.ReturnUpgradeCard(ability).GetComponent<UpgradeInstance>()!;
        weaponCard.AssignParameter(weapon);
        abilityCard.AssignParameter(ability);

        Assert.Same(weapon, weaponCard.UpgradeObject);
        Assert.Equal(expected, Stars(weaponCard));
        Assert.Equal(expected, Stars(abilityCard));
    }

    [Fact]
    public void ShownCardsSitOnTheirPlacesShowingTheirOffersLevel()
    {
        var fixture = Loadout();
        fixture.RunFrames(1);

        fixture.OpenTable();

        for (int i = 0; i < 3; i++)
        {
            UpgradeInstance card = fixture.Places[i].GetComponentInChildren<UpgradeInstance>()!;
            Assert.True(card.SceneObject.ActiveSelf);
            Assert.Same(fixture.Places[i], card.SceneObject.Parent);
            Assert.Same(fixture.Table.ReturnUpgradeCard(card.UpgradeObject!), card.SceneObject);
            // W0 is the starting weapon at level 1, so its card shows one unlocked star and the
            // next one upgrading.
            bool owned = card.UpgradeObject!.Name == "W0";
            Assert.Equal(owned ? "UGLLL" : "GLLLL", Stars(card));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void PickingACardAppliesItsOfferAndTakesEveryCardBack(int seed)
    {
        var fixture = Loadout(seed);
        fixture.Holder.NumberOfWeapons = 2;
        fixture.RunFrames(1);
        fixture.OpenTable();
        UpgradeInstance picked = fixture.Places[2].GetComponentInChildren<UpgradeInstance>()!;
        SceneObject offer = picked.UpgradeObject!;
        WeaponControl? weapon = offer.GetComponent<WeaponControl>();
        AbilitiInstance? ability = offer.GetComponent<AbilitiInstance>();
        // An offer is either a weapon or an ability, so one of the two lookups is null and the
        // level comes from the other.
        int before = weapon?.WeaponLevel ?? ability!.AbilityLevel;

        picked.PickThisUpgrade();

        Assert.Equal(before + 1, weapon?.WeaponLevel ?? ability!.AbilityLevel);
        Assert.Contains(offer, weapon != null ? fixture.Holder.ActiveWeapons : fixture.Holder.ActiveAbilities);
        Assert.Equal(new SceneObject?[] { null, null, null }, fixture.Offers());
        // All five cards, one for each weapon and ability, must be back under the storage object
        // and inactive, including the two not picked.
        Assert.Equal(5, fixture.Table.UpgradeStorage!.Children.Count);
        Assert.All(fixture.Table.UpgradeStorage.Children, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void TwoLevelUpsInOneFrameEachGetTheirPick()
    {
        var fixture = Loadout();
        fixture.RunFrames(1);
        // Time is stopped by hand here, so the checks below can show that the first pick keeps it
        // stopped and the last one starts it again.
        fixture.Engine.Time.TimeScale = 0f;

        fixture.OpenTable();
        SceneObject?[] first = fixture.Offers();
        fixture.OpenTable();

        // The second level-up leaves the cards on show untouched and waits its turn.
        Assert.Equal(first, fixture.Offers());
        // The count covers picks still waiting, not the one on show: two level-ups leave 1.
        Assert.Equal(1, fixture.Table.PendingPicks);

        UpgradeInstance card = fixture.Places[0].GetComponentInChildren<UpgradeInstance>()!;
        // No frame runs after this pick, so the next three cards must be dealt within the call
        // itself.
        card.PickThisUpgrade();
        SceneObject?[] second = fixture.Offers();
        Assert.All(second, o => Assert.NotNull(o));
        // A set drops repeats, so a count of 3 means three different offers.
        Assert.Equal(3, new HashSet<SceneObject?>(second).Count);
        Assert.Equal(0, fixture.Table.PendingPicks);
        Assert.True(fixture.TableObject.ActiveSelf);
        Assert.Equal(0f, fixture.Engine.Time.TimeScale);

        // With nothing left waiting, this pick empties the places, closes the table and sets the
        // time scale back to 1.
        fixture.Places[1].GetComponentInChildren<UpgradeInstance>()!.PickThisUpgrade();
        Assert.Equal(new SceneObject?[] { null, null, null }, fixture.Offers());
        Assert.False(fixture.TableObject.ActiveSelf);
        Assert.Equal(1f, fixture.Engine.Time.TimeScale);
        // Summing the levels over all weapons and abilities makes the check independent of which
        // offers were drawn.
        int gained = 0;
        foreach (SceneObject w in fixture.Holder.AvailableWeapons)
        {
            gained += w.GetComponent<WeaponControl>()!.WeaponLevel;
        }

        foreach (SceneObject a in fixture.Holder.AvailableAbilities)
        {
            gained += a.GetComponent<AbilitiInstance>()!.AbilityLevel;
        }

        // One starting weapon, one authored ability level, and two picks.
        Assert.Equal(1 + 1 + 2, gained);
    }
}
