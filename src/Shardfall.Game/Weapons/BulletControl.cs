using Shardfall.Platform;

namespace Shardfall.Game.Weapons;

/// <summary>The damage carrier of every player projectile or damaging volume.</summary>
public sealed class BulletControl : Component
{
    public bool IsDestructable;
    public float Damage;
    public bool IsActive;

    public void SetBulletStat(bool CanDestroyed, float D)
    {
    }
}
