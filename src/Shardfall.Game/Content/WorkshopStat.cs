namespace Shardfall.Game.Content;

/// <summary>
/// What a workshop upgrade raises. The first nine are the abilities' stats (a rank counts as one level of that
/// ability, added to the levels the cards give); the others are uses a play starts with.
/// </summary>
public enum WorkshopStat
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
    Revival = 9,
    Reroll = 10,
    Banish = 11,
}
