using Shardfall.Game.Upgrades;
using Shardfall.Game.Weapons;
using Shardfall.Platform;
using static Shardfall.Game.Upgrades.AbilitiInstance;

namespace Shardfall.Game.Autoplay;

/// <summary>
/// How the built-in player chooses a card, in this order: a new weapon while a weapon slot is free; then
/// stronger attacks (the damage ability); then one more level of an owned weapon, the least raised first;
/// then faster attacks, more health, regeneration, larger and longer attacks, speed, and the orb abilities
/// last. Ties go to the leftmost card.
/// </summary>
public static class CardPreference
{
    /// <summary>The place (1, 2 or 3) of the card to take; 1 when the table shows no card it can read.</summary>
    public static int Choose(UpgradeShowControl table, WeaponsHolder holder)
    {
        int bestPlace = 1;
        int bestScore = int.MinValue;
        for (int place = 1; place <= 3; place++)
        {
            UpgradeInstance? card = table.CardAt(place);
            if (card?.UpgradeObject == null)
            {
                continue;
            }

            int score = Score(card.UpgradeObject, holder);
            if (score > bestScore)
            {
                bestScore = score;
                bestPlace = place;
            }
        }

        return bestPlace;
    }

    /// <summary>Higher is better.</summary>
    public static int Score(SceneObject offer, WeaponsHolder holder)
    {
        WeaponControl? weapon = offer.GetComponent<WeaponControl>();
        if (weapon != null)
        {
            bool owned = holder.ActiveWeapons.Contains(offer);
            if (!owned)
            {
                return holder.ActiveWeapons.Count < holder.MaxNumber ? 1000 : 0;
            }

            return 800 - weapon.WeaponLevel;
        }

        AbilitiInstance? ability = offer.GetComponent<AbilitiInstance>();
        if (ability == null)
        {
            return 0;
        }

        return ability.Abilities switch
        {
            AbilitiesDropdown.AtkDamage => 900,
            AbilitiesDropdown.AtkSpeed => 700,
            AbilitiesDropdown.MaxHP => 600,
            AbilitiesDropdown.RestoreHP => 500,
            AbilitiesDropdown.WeaponSize => 400,
            AbilitiesDropdown.WeaponRange => 300,
            AbilitiesDropdown.MoveSpeed => 200,
            AbilitiesDropdown.ExpDistance => 100,
            _ => 50,
        } - ability.AbilityLevel;
    }
}
