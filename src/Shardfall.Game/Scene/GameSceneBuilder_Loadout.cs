/*
 * Creates the weapons and abilities named in the settings, gives each its base values and an
 * upgrade card, and adds it to the holder's lists. BuildWeapon leaves the weapon's own parts to
 * its registry entry, and the loop then fills in the common WeaponControl fields. BuildCard puts
 * cards into _upgradeStorage, so the interface has to be built first, and _refs.Holder must be
 * set.
 */
using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Upgrades;
using Shardfall.Game.Weapons;
using Shardfall.Game.Weapons.Arsenal;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Setup;

public sealed partial class GameSceneBuilder
{
    private static readonly Color WeaponAccent = new(0.95f, 0.55f, 0.25f);
    private static readonly Color AbilityAccent = new(0.35f, 0.75f, 1f);

    /// <summary>
    /// Everything is added inactive and in the order of the settings, so an index in the holder's
    /// lists matches the index in the content.
    /// </summary>
    private void BuildWeaponsAndAbilities()
    {
        SceneObject weapons = _scene.CreateObject("Weapons");
        for (int i = 0; i < _content.Settings.AvailableWeapons.Count; i++)
        {
            WeaponContent content = _content.Settings.AvailableWeapons[i];
            SceneObject weapon = BuildWeapon(content, weapons);
            // What a registry entry builds must carry a WeaponControl on its top object, since the
            // result is used without a check.
            var control = weapon.GetComponent<WeaponControl>()!;
            control.BaseDamage = content.BaseDamage;
            control.BaseAttkSpeed = content.BaseAttkSpeed;
            control.BaseSize = content.BaseSize;
            control.BaseRange = content.BaseRange;
            // The starting weapon acts once before the holder sets its stats; it sees the base values then.
            control.Damage = content.BaseDamage;
            control.FireSpeed = content.BaseAttkSpeed;
            control.Size = content.BaseSize;
            control.Range = content.BaseRange;
            control.Icon = content.Icon;
            // The translation key contains the content's name, so renaming a weapon also means
            // renaming its keys, or the table no longer matches it. Abilities use the text form of
            // their Abilities value in the same way.
            control.UpgradeCard = BuildCard($"{content.Name}Card", Written($"content.weapon.{content.Name}.title", content.Title),
                Written($"content.weapon.{content.Name}.description", content.Description), content.Icon, WeaponAccent);
            weapon.SetActive(false);
            _refs.Holder.AvailableWeapons.Add(weapon);
        }

        SceneObject abilities = _scene.CreateObject("Abilities");
        for (int i = 0; i < _content.Settings.AvailableAbilities.Count; i++)
        {
            AbilityContent content = _content.Settings.AvailableAbilities[i];
            SceneObject ability = _scene.CreateObject(content.Abilities.ToString(), abilities);
            var instance = ability.AddComponent<AbilitiInstance>();
            instance.Abilities = content.Abilities;
            instance.AbilityLevel = content.AbilityLevel;
            instance.Icon = content.Icon;
            instance.AbilityCard = BuildCard($"{content.Abilities}Card", Written($"content.ability.{content.Abilities}.title", content.Title),
                Written($"content.ability.{content.Abilities}.description", content.Description), content.Icon, AbilityAccent);
            ability.SetActive(false);
            _refs.Holder.AvailableAbilities.Add(ability);
        }
    }

    // The loader has refused every type the registry does not know.
    /// <summary>A text the content writes, in the player's language where the table translates it (cards are built anew each play).</summary>
    private string Written(string key, string written) => _options.Settings.Text.OrContent(key, written);

    /// <summary>
    /// The type must be known to the registry: Find's result is used at once, and a null there
    /// would throw.
    /// </summary>
    private SceneObject BuildWeapon(WeaponContent content, SceneObject parent) =>
        WeaponRegistry.Find(content.Type)!.Build(_kit, content, parent);
}
