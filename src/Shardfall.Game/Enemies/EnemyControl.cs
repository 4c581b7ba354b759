using Shardfall.Game.Audio;
using System.Numerics;
using Shardfall.Game.Level;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Navigation;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Enemies;

/// <summary>
/// An enemy built of breakable pieces. It has no hit points of its own: it breaks apart once the count of
/// its remaining pieces reaches its death threshold. An ordinary enemy chases the hero through its agent;
/// a boss is moved only by its attack routines, one started every <see cref="TimeBetweenShot"/> seconds.
/// An ordinary enemy with another <see cref="Behaviour"/> than the walker steers itself (see the behaviours' file).
/// </summary>
public sealed partial class EnemyControl : GameComponent
{
    public enum BossType
    {
        BulletNormal = 0,
        BulletFollow = 1,
        SelfAttack = 2,
    }

    private const int ProjectilePoolSize = 20;
    private const int ShooterPoolSize = 4;
    private const float DegreesToRadians = 0.01745f;

    /// <summary>How far a charging boss runs when the hero is level with it.</summary>
    public const float ChargeDistance = 30f;

    /// <summary>How long the charge marker is drawn at scale 1: the full charge.</summary>
    public const float ChargeMarkerLength = ChargeDistance;

    /// <summary>The size a boss rises to when its level gives none.</summary>
    public const float DefaultBossSize = 1.3f;

    public bool IsBoss;

    /// <summary>The size this boss rises to when it arrives.</summary>
    public float BossSize = DefaultBossSize;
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

    /// <summary>The slot of the play's feedback that last took a damage label of this enemy, or -1; the label may have gone since.</summary>
    internal int NewestDamageLabel = -1;

    public void SetUpEnemy()
    {
        SceneObject self = SceneObject;
        Player = Scene.FindWithTag("Player");
        Rigid = self.GetComponent<RigidBody>();
        SetPiece();
        AI = self.GetComponent<NavAgent>();
        AI!.CanMove = false;
        Anim = self.GetComponent<Animator>();
        SceneObject? storage = Scene.FindWithTag("TrashStorage");
        if (Behaviour != EnemyBehaviour.Walker)
        {
            PrepareBehaviour();
        }

        if ((IsBoss || Behaviour == EnemyBehaviour.Shooter) && Bullet != null && Bullet.GetComponent<EnemyControl>() == null)
        {
            // A SelfAttack boss builds this pool from its marker too; it simply never draws from it.
            Bullet.SetActive(false);
            int poolSize = IsBoss ? ProjectilePoolSize : ShooterPoolSize;
            for (int i = 0; i < poolSize; i++)
            {
                SceneObject projectile = Scene.Clone(Bullet, self.Position);
                EnemyBulletList.Add(projectile);
                projectile.SetActive(false);
                projectile.SetParent(storage);
            }
        }
    }

    public void SetActive()
    {
        AI!.CanMove = true;
        AI.MaxSpeed = WalkSpeed;
        IsActive = true;
    }

    public void RemovePieces()
    {
        TotalPiece--;
        if (MinPiece >= TotalPiece)
        {
            BreakAll();
        }
    }

    private void SetPiece()
    {
        var found = new List<EnemyPiece>();
        Skin!.GetComponentsInChildren(found);
        for (int i = 0; i < found.Count; i++)
        {
            found[i].SetPiece(EnemyHP);
            PieceList.Add(found[i].SceneObject);
        }

        // Each piece gets a random height around its old one; its width follows that old height.
        RandomSource random = Scene.Random;
        for (int i = 0; i < PieceList.Count; i++)
        {
            SceneObject piece = PieceList[i];
            float s = piece.LocalScale.Y;
            float h = random.Range(s - 0.2f, s + 0.7f);
            float r = random.Range(0f, 0.05f);
            piece.LocalScale = new Vector3(s + r, h, s + r);
        }

        TotalPiece = PieceList.Count;
        MinPiece = MathF.Max(0.3f * TotalPiece, 15f);
    }

    private void BreakAll()
    {
        if (IsDead)
        {
            return;
        }

        IsDead = true;
        for (int i = 0; i < PieceList.Count; i++)
        {
            SceneObject piece = PieceList[i];
            if (piece.ActiveInScene)
            {
                piece.GetComponent<EnemyPiece>()!.PieceBroken();
            }
        }

        Die();
    }

    private void Die()
    {
        SceneObject self = SceneObject;
        Refs.Audio.Play(SoundCue.EnemyDeath, self.Position);
        GameControl? level = self.GetComponentInParent<GameControl>();
        if (!IsBoss && (SplitInto != null || IsElite))
        {
            // The halves join the level's list before their parent leaves it, so the last splitter of the
            // last wave cannot end the level while its halves still stand.
            LeaveBehind(level);
        }

        level?.RemoveEnemy(self);
        self.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!IsActive)
        {
            return;
        }

        TimeCD += Time.DeltaTime;
        if (TimeCD >= TimeBetweenShot)
        {
            Attack();
            TimeCD = 0f;
        }

        Movement();
    }

    private void Movement()
    {
        if (IsDead)
        {
            return;
        }

        if (!IsBoss)
        {
            if (Behaviour == EnemyBehaviour.Walker)
            {
                AI!.Destination = Player!.Position;
            }
            else
            {
                Behave();
            }
        }

        Anim!.SetBool("IsMoving", AI!.Velocity.Length() > 1f);
    }

    // ------------------------------------------------------------------ boss attacks

    private void Attack()
    {
        if (!IsBoss)
        {
            return;
        }

        Refs.Audio.Play(SoundCue.BossAttack, SceneObject.Position);
        switch (AttackType)
        {
            case BossType.BulletNormal:
                StartRoutine(StartStraightBulletAttack());
                break;
            case BossType.BulletFollow:
                StartRoutine(StartBulletFollowAttack());
                break;
            case BossType.SelfAttack:
                StartRoutine(StartSelfAttack());
                break;
        }
    }

    /// <summary>One of three volleys (straight, ring or fan), then a side-step.</summary>
    private IEnumerator<Wait> StartStraightBulletAttack()
    {
        Anim!.SetTrigger("Attack");
        yield return Wait.Seconds(1f);

        int pattern = Scene.Random.Range(0, 3);
        if (pattern == 0)
        {
            // Each projectile aims at where the hero is at its own launch.
            float Speed = 15f;
            int NumberOfBullet = 3;
            int i = 0;
            do
            {
                Launch(i, Flattened(Player!.Position - SceneObject.Position), Speed);
                yield return Wait.Seconds(0.5f);
                i++;
            }
            while (i < NumberOfBullet);

            yield return Wait.Seconds(0.5f);
        }
        else if (pattern == 1)
        {
            // Fixed world directions: the first along +z, each next one 45 degrees towards +x.
            for (int i = 0; i < 8; i++)
            {
                float theta = i * 45 * DegreesToRadians;
                Launch(i, new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta)), 10f);
            }

            yield return Wait.Seconds(0.5f);
        }
        else
        {
            for (int i = 0; i < 4; i++)
            {
                Vector3 boss = SceneObject.Position;
                Vector3 hero = Player!.Position;
                Vector3 f = Flattened(hero - boss);
                var side = new Vector3(-f.Z, 0f, f.X);
                Vector3 aim = hero + (1.5f - i) * 10f * side;
                Launch(i, Flattened(aim - boss), 10f);
            }

            yield return Wait.Seconds(0.5f);
        }

        AI!.Destination = SceneObject.Position + 10f * RandomHorizontalDirection();
        AI.MaxSpeed = 5f;
        yield return Wait.Seconds(1.5f);
        AI.MaxSpeed = 0f;
    }

    /// <summary>A side-step, then a follower enemy is made and sent after the hero.</summary>
    private IEnumerator<Wait> StartBulletFollowAttack()
    {
        AI!.Destination = SceneObject.Position + 10f * RandomHorizontalDirection();
        AI.MaxSpeed = 5f;
        yield return Wait.Seconds(2f);

        AI.MaxSpeed = 0f;
        Anim!.SetTrigger("Attack");
        yield return Wait.Seconds(1f);

        if (Bullet == null)
        {
            yield break;
        }

        Vector3 position = SceneObject.Position;
        SceneObject follower = Scene.Clone(Bullet, position);
        follower.SetActive(true);
        // The boss stands on the ground, and so does the follower it lets out: it walks, it does not hover.
        follower.Position = position;
        SceneObject.GetComponentInParent<GameControl>()?.AddEnemy(follower);
        EnemyControl control = follower.GetComponent<EnemyControl>()!;
        control.SetUpEnemy();
        control.AI!.CanMove = true;
        control.AI.MaxSpeed = control.WalkSpeed;
        control.IsActive = true;
    }

    /// <summary>The charge marker shows the direction for two seconds, then the boss charges along it.</summary>
    private IEnumerator<Wait> StartSelfAttack()
    {
        // Normalised in three dimensions before the height is dropped, so a hero above or below the
        // boss gives a shorter charge.
        Vector3 displacement = Player!.Position - SceneObject.Position;
        float length = displacement.Length();
        Vector3 Direction = length > 0.00001f ? displacement / length : Vector3.Zero;
        Direction.Y = 0f;

        SceneObject marker = Bullet!;
        marker.Position = SceneObject.Position;
        marker.LookAlong(Direction);
        ShowChargeLength(marker, ChargeDistance * Direction.Length());
        marker.SetActive(true);
        yield return Wait.Seconds(1f);

        Anim!.SetTrigger("Attack");
        yield return Wait.Seconds(1f);

        marker.SetActive(false);
        AI!.Destination = SceneObject.Position + ChargeDistance * Direction;
        AI.MaxSpeed = 20f;
        yield return Wait.Seconds(2f);
        AI.MaxSpeed = 0f;
    }

    // The marker is drawn ChargeMarkerLength long at scale 1 and hangs under the boss, which grows to
    // 1.3: undoing the boss's scale makes it show the charge's real length on the ground, also when a
    // hero above or below the boss shortens the charge.
    private void ShowChargeLength(SceneObject marker, float length)
    {
        Vector3 above = marker.Parent?.LossyScale ?? Vector3.One;
        float across = MathF.Abs(above.X) > 0.00001f ? 1f / above.X : 1f;
        float up = MathF.Abs(above.Y) > 0.00001f ? 1f / above.Y : 1f;
        float along = MathF.Abs(above.Z) > 0.00001f ? length / ChargeMarkerLength / above.Z : 0f;
        marker.LocalScale = new Vector3(across, up, along);
    }

    private void Launch(int i, Vector3 direction, float speed)
    {
        SceneObject? projectile = ReturnBullet();
        if (projectile == null)
        {
            return;
        }

        projectile.SetActive(true);
        EnemyBullet bullet = projectile.GetComponent<EnemyBullet>()!;
        bullet.Damage = Damage;
        // A relaunched projectile must be able to break on the hero again.
        bullet.IsDead = false;
        projectile.Position = SceneObject.Position + new Vector3(0f, 1f + 0.1f * i, 0f);
        projectile.GetComponent<RigidBody>()!.Velocity = speed * direction;
    }

    private SceneObject? ReturnBullet()
    {
        // The last free entry in list order.
        for (int i = EnemyBulletList.Count - 1; i >= 0; i--)
        {
            if (!EnemyBulletList[i].ActiveInScene)
            {
                return EnemyBulletList[i];
            }
        }

        return null;
    }

    private Vector3 RandomHorizontalDirection()
    {
        Vector2 disc = Scene.Random.InsideUnitCircle();
        return Normalised(new Vector3(disc.X, 0f, disc.Y));
    }

    private static Vector3 Flattened(Vector3 displacement) => Normalised(new Vector3(displacement.X, 0f, displacement.Z));

    private static Vector3 Normalised(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
