namespace Shardfall.Game.Content;

/// <summary>The nine passive abilities, with the same names and values as the game's ability enumeration.</summary>
public enum AbilityKind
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
