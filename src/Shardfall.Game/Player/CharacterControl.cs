using Shardfall.Game.Audio;
using System.Numerics;
using Shardfall.Game.Enemies;
using Shardfall.Game.Setup;
using Shardfall.Game.Upgrades;
using Shardfall.Platform;
using Shardfall.Platform.Input;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Player;

/// <summary>
/// The hero: movement, health, contact damage, regeneration and death. Movement and the health update
/// run each physics step; a counted hit opens a 0.2 s window in which further hits only knock back.
/// </summary>
public sealed class CharacterControl : GameComponent
{
    private const float KnockBackSpeed = 40f;

    public float BaseMoveSpeed;
    public float MoveSpeed;
    public VirtualJoystick? Joystick;
    public RigidBody? Rigid;
    public CharacterLevel? CharacterLevelControl;
    public List<SceneObject> EnemyInrange = new();
    public float BaseHP;
    public float MaxHP;
    public float HP;
    public SceneObject? HPBar;
    public float HPRestoring;
    public float TimeCD;
    public SceneObject? AllFace;
    public SceneObject? IdleFace;
    public bool JustGotHit;
    public bool IsDead;
    public float IdleTime;

    /// <summary>Hits that hurt the hero (a touch inside the short hit window after one does not count), and their damage.</summary>
    public int HitsTaken;
    public float DamageTaken;

    private Animator AllFaceAnimator => AllFace!.GetComponent<Animator>()!;

    protected override void OnFirstFrame()
    {
        SetStats();
    }

    protected override void OnPhysicsStep()
    {
        if (!IsDead)
        {
            ControlMovement();
        }

        SetHP();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // The record is reused between callbacks: the contact is read here and not kept.
        Collider other = collision.Collider;
        if (other.SceneObject.Layer != Layers.Enemy)
        {
            return;
        }

        Vector3 contact = collision.GetContact(0).Point;
        EnemyControl? enemy = other.SceneObject.GetComponentInParent<EnemyControl>();
        float damage = enemy != null ? enemy.Damage : 0f;
        Vector3 source = enemy != null ? enemy.SceneObject.Position : contact;

        Refs.Effects.SpawnHitEffect(contact, new Color(1f, 0f, 0f, 1f));
        Vector3 hero = SceneObject.Position;
        GetHit(damage, Normalised(new Vector3(hero.X - source.X, 0f, hero.Z - source.Z)));
    }

    /// <summary>The difficulty's multiplier on every hit the hero takes (1 at normal).</summary>
    public float DamageTakenScale = 1f;

    /// <summary>
    /// Where the hero faces on the floor (unit length): the way it last walked, straight ahead (+z) before it
    /// ever moves. The body never turns (its rotation is frozen), so whatever aims at the hero's front reads this.
    /// </summary>
    public Vector3 Heading { get; private set; } = Vector3.UnitZ;

    public void GetHit(float Damage, Vector3 Direction)
    {
        Damage *= DamageTakenScale;
        if (!JustGotHit && !IsDead)
        {
            JustGotHit = true;
            HitsTaken++;
            Refs.Feedback?.HeroHit();
            DamageTaken += Damage;
            AllFaceAnimator.SetTrigger(Scene.Random.Range(0, 2) == 0 ? "GetHit1" : "GetHit2");
            HP -= Damage;
            Refs.Audio.Play(SoundCue.HeroHit, SceneObject.Position);
            if (HP <= 0f && Refs.Progression?.UseRevival() == true)
            {
                // A revival from the workshop: back on the feet at half health, where the hero fell.
                HP = MaxHP * 0.5f;
                Refs.Feedback?.HeroHit();
            }
            else if (HP <= 0f)
            {
                HP = 0f;
                Die();
            }

            SetHP();
            Invoke(nameof(ResetGetHit), 0.2f);
        }

        // Every touch pushes the hero away, also inside the hit window and after death.
        KnockPlayer(Direction);
    }

    /// <summary>Adds health up to the maximum; a dead hero stays dead.</summary>
    public void Heal(float amount)
    {
        if (IsDead || !(amount > 0f))
        {
            return;
        }

        HP = MathF.Min(MaxHP, HP + amount);
        SetHP();
    }

    public void SetHPStat(int Lv)
    {
        // The whole bonus of the new level is added to the health, not the step from the last level.
        float bonus = BaseHP * 0.2f * Lv;
        MaxHP = BaseHP + bonus;
        HP += bonus;
        SetHP();
    }

    public void SetMoveSpeedStat(int Lv)
    {
        MoveSpeed = BaseMoveSpeed + Lv * 0.2f * BaseMoveSpeed;
    }

    public void SetRestoreHP(int Lv)
    {
        HPRestoring = Lv * 5;
    }

    public void SetExpGain(int Lv)
    {
        CharacterLevelControl!.SetExpGain(Lv);
    }

    public void SetCollectDistance(int Lv)
    {
        CharacterLevelControl!.SetExpCollectDistance(Lv);
    }

    public void SetEnemyInRange(List<SceneObject> Enemies) => EnemyInrange = Enemies;

    private void SetStats()
    {
        Rigid = SceneObject.GetComponent<RigidBody>();
        // The start health is the scene's MaxHP, capped by the HP update below at BaseHP.
        // Level 0 of every stat, or the levels the workshop and the chosen hero start the play with.
        float sceneMaxHP = MaxHP;
        int hp = StartLevel(AbilitiInstance.AbilitiesDropdown.MaxHP);
        MaxHP = BaseHP + BaseHP * 0.2f * hp;
        HP = sceneMaxHP + BaseHP * 0.2f * hp;
        SetHP();
        HPRestoring = Math.Max(0, StartLevel(AbilitiInstance.AbilitiesDropdown.RestoreHP)) * 5;
        SetMoveSpeedStat(StartLevel(AbilitiInstance.AbilitiesDropdown.MoveSpeed));
        CharacterLevel level = CharacterLevelControl!;
        level.SetExpGain(StartLevel(AbilitiInstance.AbilitiesDropdown.ExpGain));
        level.SetExpCollectDistance(StartLevel(AbilitiInstance.AbilitiesDropdown.ExpDistance));
    }

    private int StartLevel(AbilitiInstance.AbilitiesDropdown stat) => Refs.Progression?.Start.BonusLevel(stat) ?? 0;

    private void ControlMovement()
    {
        // Only the stick's direction counts, not how far it is pushed.
        Vector3 direction = Normalised(new Vector3(Joystick!.Horizontal, 0f, Joystick.Vertical));
        float magnitude = direction.Length();
        if (magnitude != 0f)
        {
            Rigid!.AddForce(direction * MoveSpeed * 10f, ForceMode.Force);
            Heading = direction;
        }

        Animator idleFace = IdleFace!.GetComponent<Animator>()!;
        idleFace.SetFloat("X", direction.X);
        idleFace.SetFloat("Y", direction.Z);
        Animator allFace = AllFaceAnimator;
        allFace.SetFloat("MoveSpeed", magnitude);

        IdleTime += Time.DeltaTime;
        if (IdleTime >= 10f)
        {
            IdleTime = 0f;
            allFace.SetTrigger("Idle");
        }
    }

    private void SetHP()
    {
        if (HPRestoring > 0f)
        {
            // Strictly more than a second; the excess is dropped, so the period is a little longer.
            TimeCD += Time.DeltaTime;
            if (TimeCD > 1f)
            {
                TimeCD = 0f;
                HP += HPRestoring;
            }
        }

        if (HP > MaxHP)
        {
            HP = MaxHP;
        }

        HPBar!.GetComponentInChildren<Animator>()!.SetFloat("HP", HP / MaxHP);
    }

    private void KnockPlayer(Vector3 Direction)
    {
        Rigid!.Velocity = Direction * KnockBackSpeed;
    }

    private void ResetGetHit()
    {
        JustGotHit = false;
    }

    private void Die()
    {
        if (IsDead)
        {
            return;
        }

        IsDead = true;
        Refs.Audio.Play(SoundCue.HeroDeath, SceneObject.Position);
        AllFaceAnimator.SetTrigger("Die");
        Invoke(nameof(ShowLoseGame), 1f);
    }

    private void ShowLoseGame()
    {
        Refs.LevelControl?.LevelLose();
    }

    private static Vector3 Normalised(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
