using System.Numerics;
using Shardfall.Game.Player;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Physics;

namespace Shardfall.Game.Enemies;

/// <summary>
/// A boss projectile: it flies by its rigid body's velocity until it meets the hero, whom it hurts once
/// and then breaks, or a barrier block, where it vanishes. An inactive projectile is back in its boss's pool.
/// </summary>
public sealed class EnemyBullet : GameComponent
{
    public float Damage;
    public int TotalPiece;
    public float MinNumberOfPiece;
    public bool IsDead;

    public void SetStats(float D, float HP)
    {
        Damage = D;
    }

    public void RemovePiece()
    {
        TotalPiece--;
        if (MinNumberOfPiece >= TotalPiece)
        {
            BreakAll();
        }
    }

    public void BreakAll()
    {
        if (IsDead)
        {
            return;
        }

        IsDead = true;
        SceneObject.SetActive(false);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // The record is reused between callbacks: read what is needed now.
        SceneObject other = collision.SceneObject;
        int layer = other.Layer;
        if (layer == Layers.Hero)
        {
            CharacterControl? hero = other.GetComponentInParent<CharacterControl>();
            if (hero != null)
            {
                Vector3 displacement = hero.SceneObject.Position - SceneObject.Position;
                displacement.Y = 0f;
                float length = displacement.Length();
                Vector3 direction = length > 0.00001f ? displacement / length : Vector3.Zero;
                hero.GetHit(Damage, direction);
            }

            BreakAll();
        }
        else if (layer == Layers.Barrier)
        {
            SceneObject.SetActive(false);
        }
    }
}
