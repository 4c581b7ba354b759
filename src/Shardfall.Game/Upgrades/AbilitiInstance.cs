using Shardfall.Game.Player;
using Shardfall.Game.Weapons;
using Shardfall.Platform;

namespace Shardfall.Game.Upgrades;

/// <summary>One passive ability and its level; each rise recomputes the stat it controls from the new level.</summary>
public sealed class AbilitiInstance : Component
{
    public enum AbilitiesDropdown
    {
        MaxHP = 0,
        AtkSpeed = 1,
        AtkDamage = 2,
        MoveSpeed = 3,
        WeaponRange = 4,
        WeaponSize = 5,
        ExpDistance = 6,
        ExpGain = 7,
        RestoreHP = 8,
    }

    // The log names, fixed once so a rise does not format the enum anew.
    private static readonly string[] UpgradeLines =
    {
        "UPgrade MaxHP", "UPgrade AtkSpeed", "UPgrade AtkDamage", "UPgrade MoveSpeed", "UPgrade WeaponRange",
        "UPgrade WeaponSize", "UPgrade ExpDistance", "UPgrade ExpGain", "UPgrade RestoreHP",
    };

    public AbilitiesDropdown Abilities;
    public int AbilityLevel;
    public SceneObject? AbilityCard;
    public string? Icon;

    public void UpgradeAbility()
    {
        AbilityLevel = AbilityLevel + 1;
        Scene.Log.Write(UpgradeLines[(int)Abilities]);
        int lv = AbilityLevel;
        switch (Abilities)
        {
            case AbilitiesDropdown.MaxHP:
                CharacterControl.Instance!.SetHPStat(lv);
                break;
            case AbilitiesDropdown.AtkSpeed:
                WeaponsHolder.Instance!.SetAttackSpeed(lv);
                break;
            case AbilitiesDropdown.AtkDamage:
                WeaponsHolder.Instance!.SetDamageStat(lv);
                break;
            case AbilitiesDropdown.MoveSpeed:
                CharacterControl.Instance!.SetMoveSpeedStat(lv);
                break;
            case AbilitiesDropdown.WeaponRange:
                WeaponsHolder.Instance!.SetWeaponRange(lv);
                break;
            case AbilitiesDropdown.WeaponSize:
                WeaponsHolder.Instance!.SetWeaponSize(lv);
                break;
            case AbilitiesDropdown.ExpDistance:
                CharacterControl.Instance!.SetCollectDistance(lv);
                break;
            case AbilitiesDropdown.ExpGain:
                CharacterControl.Instance!.SetExpGain(lv);
                break;
            case AbilitiesDropdown.RestoreHP:
                CharacterControl.Instance!.SetRestoreHP(lv);
                break;
        }
    }
}
