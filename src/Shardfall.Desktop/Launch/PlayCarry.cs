using System.Numerics;
using Shardfall.Game.Level;
using Shardfall.Game.Setup;
using Shardfall.Game.Upgrades;
using Shardfall.Game.Weapons;
using Shardfall.Platform;

namespace Shardfall.Desktop.Launch;

/// <summary>
/// What of the hero a play rebuilt for changed content keeps: the weapons and abilities with their levels,
/// the hero's level and experience, where the hero stood, and whether the waves had begun. Taken from the
/// old scene, given to the new one once its holder has armed the starting weapon; whatever the new files no
/// longer have (a weapon taken out, fewer slots, a lower top level) is left out or cut down to fit.
/// </summary>
public sealed class PlayCarry
{
    private readonly List<(string Name, int Level)> _weapons = new();
    private readonly List<(string Name, int Level)> _abilities = new();
    private int _heroLevel;
    private float _exp;
    private Vector3 _position;
    private bool _wavesStarted;

    public static PlayCarry Take(GameSession session)
    {
        SceneRefs refs = session.Refs;
        var carry = new PlayCarry
        {
            _heroLevel = refs.Experience.CurrentLevel,
            _exp = refs.Experience.CurrentExp,
            _position = refs.Hero.SceneObject.Position,
            _wavesStarted = session.ActiveLevel?.GetComponent<GameControl>() is { LevelStarted: true },
        };
        foreach (SceneObject weapon in refs.Holder.ActiveWeapons)
        {
            carry._weapons.Add((weapon.Name, weapon.GetComponent<WeaponControl>()!.WeaponLevel));
        }

        foreach (SceneObject ability in refs.Holder.ActiveAbilities)
        {
            carry._abilities.Add((ability.Name, ability.GetComponent<AbilitiInstance>()!.AbilityLevel));
        }

        return carry;
    }

    /// <summary>Gives the carried state to the session's new scene; call after that scene's first frame.</summary>
    public void GiveTo(GameSession session)
    {
        SceneRefs refs = session.Refs;
        WeaponsHolder holder = refs.Holder;
        foreach ((string name, int level) in _weapons)
        {
            SceneObject? weapon = Find(holder.AvailableWeapons, name);
            if (weapon == null)
            {
                continue;
            }

            if (!holder.ActiveWeapons.Contains(weapon))
            {
                if (holder.ActiveWeapons.Count >= Math.Min(holder.MaxNumber, holder.SelectedWeapons.Count))
                {
                    continue;
                }

                holder.UpgradeWeaponAfterCheck(weapon);
            }

            WeaponControl control = weapon.GetComponent<WeaponControl>()!;
            while (control.WeaponLevel < Math.Min(level, holder.MaxLevel))
            {
                holder.UpgradeWeapon(weapon);
            }
        }

        foreach ((string name, int level) in _abilities)
        {
            SceneObject? ability = Find(holder.AvailableAbilities, name);
            if (ability == null || (!holder.ActiveAbilities.Contains(ability) && holder.ActiveAbilities.Count >= holder.SelectedAbilities.Count))
            {
                continue;
            }

            AbilitiInstance instance = ability.GetComponent<AbilitiInstance>()!;
            if (!holder.ActiveAbilities.Contains(ability))
            {
                holder.UpgradeAbility(ability);
            }

            while (instance.AbilityLevel < Math.Min(level, holder.MaxLevel))
            {
                holder.UpgradeAbility(ability);
            }
        }

        refs.Experience.Restore(_heroLevel, _exp);
        refs.Hero.SceneObject.Position = _position;
        if (_wavesStarted)
        {
            session.ActiveLevel?.GetComponent<GameControl>()?.StartLevel();
        }
    }

    private static SceneObject? Find(List<SceneObject> objects, string name)
    {
        foreach (SceneObject candidate in objects)
        {
            if (candidate.Name == name)
            {
                return candidate;
            }
        }

        return null;
    }
}
