using Shardfall.Platform;

namespace Shardfall.Game.Enemies;

/// <summary>A boss projectile.</summary>
public sealed class EnemyBullet : Component
{
    public float Damage;
    public int TotalPiece;
    public float MinNumberOfPiece;
    public bool IsDead;
}
