using Shardfall.Game.Audio;
using Shardfall.Game.Enemies;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Physics;

namespace Shardfall.Game.Weapons;

/// <summary>
/// The damage carrier of every player projectile or damaging volume. It is never used up: every enemy piece
/// entering its trigger volume takes the armed damage, once per entry.
/// </summary>
public sealed class BulletControl : GameComponent
{
    public bool IsDestructable;
    public float Damage;
    public bool IsActive;

    /// <summary>
    /// The weapon whose <see cref="WeaponControl.DamageDealt"/> this object's hits add to. Set on the templates
    /// under a weapon when it is gained (clones share it); a damaging object made elsewhere sets it itself.
    /// </summary>
    public WeaponControl? Owner;

    /// <summary>Arms the object with a copy of the weapon's current damage.</summary>
    public void SetBulletStat(bool CanDestroyed, float D)
    {
        Damage = D;
        IsDestructable = CanDestroyed;
        IsActive = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject hit = other.SceneObject;
        if (hit.Layer != Layers.Enemy)
        {
            return;
        }

        EnemyPiece? piece = hit.GetComponent<EnemyPiece>();
        if (piece == null)
        {
            return;
        }

        float taken = piece.PieceGetHit(Damage);
        WeaponControl? owner = Owner;
        if (owner == null)
        {
            return;
        }

        if (owner.HitSound is SoundCue cue)
        {
            Refs.Audio.Play(cue, hit.Position);
        }

        owner.DamageDealt += taken;
    }
}
