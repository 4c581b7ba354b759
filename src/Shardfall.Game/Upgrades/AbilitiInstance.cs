using Shardfall.Game.Setup;
using Shardfall.Platform;

namespace Shardfall.Game.Upgrades;

/// <summary>One passive ability and its level; each rise recomputes the stat it controls from the new level.</summary>
public sealed class AbilitiInstance : GameComponent
{
    /// <summary>
    /// The numbers index UpgradeLines, so both must keep the same order: AtkDamage = 2 logs the
    /// third entry. A new kind needs a line there and a case in UpgradeAbility.
    /// </summary>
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
        // The workshop's ranks and the hero's leaning count as levels of the ability, on top of the cards'.
        int lv = AbilityLevel + (Refs.Progression?.Start.BonusLevel(Abilities) ?? 0);
        switch (Abilities)
        {
            case AbilitiesDropdown.MaxHP:
                Refs.Hero.SetHPStat(lv);
                break;
            case AbilitiesDropdown.AtkSpeed:
                Refs.Holder.SetAttackSpeed(lv);
                break;
            case AbilitiesDropdown.AtkDamage:
                Refs.Holder.SetDamageStat(lv);
                break;
            case AbilitiesDropdown.MoveSpeed:
                Refs.Hero.SetMoveSpeedStat(lv);
                break;
            case AbilitiesDropdown.WeaponRange:
                Refs.Holder.SetWeaponRange(lv);
                break;
            case AbilitiesDropdown.WeaponSize:
                Refs.Holder.SetWeaponSize(lv);
                break;
            case AbilitiesDropdown.ExpDistance:
                Refs.Hero.SetCollectDistance(lv);
                break;
            case AbilitiesDropdown.ExpGain:
                Refs.Hero.SetExpGain(lv);
                break;
            case AbilitiesDropdown.RestoreHP:
                Refs.Hero.SetRestoreHP(lv);
                break;
        }
    }
}
