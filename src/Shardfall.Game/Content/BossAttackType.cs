namespace Shardfall.Game.Content;

/// <summary>A boss's attack, with the same names and values as the game's boss type enumeration.</summary>
public enum BossAttackType
{
    BulletNormal = 0,
    BulletFollow = 1,
    SelfAttack = 2,
}
