using Shardfall.Platform;
using Shardfall.Platform.Navigation;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Enemies;

/// <summary>An enemy built of breakable pieces; a boss attacks instead of chasing.</summary>
public sealed class EnemyControl : Component
{
    public enum BossType
    {
        BulletNormal = 0,
        BulletFollow = 1,
        SelfAttack = 2,
    }

    public bool IsBoss;
    public SceneObject? Skin;
    public float WalkSpeed;
    public List<SceneObject> PieceList = new();
    public int TotalPiece;
    public bool IsDead;
    public SceneObject? Player;
    public float EnemyHP;
    public float Damage;
    public bool IsActive;
    public float MinPiece;
    public RigidBody? Rigid;
    public NavAgent? AI;
    public SceneObject? Bullet;
    public float TimeBetweenShot;
    public float TimeCD;
    public BossType AttackType;
    public Animator? Anim;
    public List<SceneObject> EnemyBulletList = new();

    public void SetUpEnemy()
    {
    }

    public void SetActive()
    {
    }

    public void RemovePieces()
    {
    }
}
