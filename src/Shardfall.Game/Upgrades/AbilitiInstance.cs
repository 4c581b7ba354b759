using Shardfall.Platform;

namespace Shardfall.Game.Upgrades;

/// <summary>One passive ability and its level.</summary>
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

    public AbilitiesDropdown Abilities;
    public int AbilityLevel;
    public SceneObject? AbilityCard;
    public string? Icon;

    public void UpgradeAbility()
    {
    }
}
