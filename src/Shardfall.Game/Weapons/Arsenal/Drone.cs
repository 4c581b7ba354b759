using Shardfall.Game.Audio;
using System.Numerics;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;
using Shardfall.Platform.Tweens;

namespace Shardfall.Game.Weapons.Arsenal;

/// <summary>
/// A small flying body that trails the hero, hovering at (2, 2, 4) from it, and fires bursts of shots, 0.08 s
/// apart, at the enemy nearest to it within <see cref="WeaponControl.Range"/>. Each shot leaves at a fixed
/// height and flies straight at 20 units per second to a point scattered up to 3 units around where the enemy
/// stood, hurting every piece on the way, and vanishes there. Each upgrade adds seven shots to the burst.
/// </summary>
public sealed class Drone : WeaponControl
{
    private const int PoolSize = 40;
    private const float ShotSpacing = 0.08f;
    private const float ShotSpeed = 20f;
    private const float ShotHeight = 1f;
    private const float Scatter = 3f;
    private const int ShotsPerUpgrade = 7;
    private static readonly Vector3 FollowOffset = new(2f, 2f, 4f);

    public int NumberOfBullet;
    public float TimeBetweenShoot;
    public float TimeCD;
    public float ShootDistance;
    public float MoveSpeed;
    public SceneObject? DroneSkin;
    public SceneObject? Bullet;
    public List<SceneObject> BulletList = new();
    public SceneObject? TrashStorage;
    public float DroneSpeed;

    // One completion per pooled shot, made with the pool, so firing binds nothing.
    private readonly List<Action> _explodes = new();

    public void AddInstance()
    {
    }

    public override void SetActive()
    {
        base.SetActive();
        TrashStorage = Storage;
        DroneSkin!.SetActive(true);
        // From now on the body flies by itself instead of being carried along with the hero.
        DroneSkin.SetParent(Storage);
        CreatePool();
    }

    public override void UpgradeWeapon()
    {
        WeaponLevel = WeaponLevel + 1;
        NumberOfBullet = NumberOfBullet + ShotsPerUpgrade;
    }

    public void CreatePool()
    {
        Bullet!.SetActive(false);
        for (int i = 0; i < PoolSize; i++)
        {
            SceneObject shot = Scene.Clone(Bullet, SceneObject.Position);
            BulletList.Add(shot);
            shot.SetParent(SceneObject);
            shot.SetActive(false);
            _explodes.Add(() => BulletExplode(shot));
        }
    }

    public SceneObject? ReturnBullet() => ReturnBullet(out _);

    private SceneObject? ReturnBullet(out int index)
    {
        for (int i = 0; i < BulletList.Count; i++)
        {
            if (!BulletList[i].ActiveSelf)
            {
                index = i;
                return BulletList[i];
            }
        }

        index = -1;
        return null;
    }

    public override void ControlWeapon()
    {
        if (IsActive)
        {
            DroneShooting();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (IsActive)
        {
            DroneMovement();
        }
    }

    /// <summary>Closes in on the follow point at twice its distance per second, capped at <see cref="MoveSpeed"/>; never overshoots.</summary>
    public void DroneMovement()
    {
        SceneObject body = DroneSkin!;
        Vector3 follow = Player!.Position + FollowOffset;
        Vector3 offset = follow - body.Position;
        float distance = offset.Length();
        DroneSpeed = MoveSpeed < 0f ? 0f : MathF.Min(2f * distance, MoveSpeed);
        float step = DroneSpeed * Time.FixedDeltaTime;
        body.Position = distance <= step ? follow : body.Position + offset / distance * step;
    }

    public void DroneShooting()
    {
        TimeCD += Time.DeltaTime;
        if (TimeCD >= TimeBetweenShoot / FireSpeed)
        {
            TimeCD = 0f;
            StartRoutine(StartShooting());
        }
    }

    /// <summary>The enemy nearest to the drone body and strictly closer than the range (the earlier one on ties), or none.</summary>
    public SceneObject? FindClosetEnemy()
    {
        List<SceneObject> enemies = EnemyInRange;
        Vector3 here = DroneSkin!.Position;
        SceneObject? best = null;
        float bestDistance = Range;
        for (int i = 0; i < enemies.Count; i++)
        {
            float distance = Vector3.Distance(enemies[i].Position, here);
            if (distance < bestDistance)
            {
                best = enemies[i];
                bestDistance = distance;
            }
        }

        return best;
    }

    private IEnumerator<Wait> StartShooting()
    {
        for (int i = 0; i < NumberOfBullet; i++)
        {
            SceneObject? target = FindClosetEnemy();
            if (target != null)
            {
                Fire(target);
            }

            yield return Wait.Seconds(ShotSpacing);
        }
    }

    private void Fire(SceneObject target)
    {
        Vector3 p = target.Position;
        Vector2 disc = Scene.Random.InsideUnitCircle();
        // Big bursts can overlap and use up the forty shots; a shot that finds none is skipped and the
        // burst goes on.
        SceneObject? shot = ReturnBullet(out int index);
        if (shot == null)
        {
            return;
        }

        shot.SetActive(true);
        shot.SetParent(TrashStorage);
        Refs.Audio.Play(SoundCue.DroneFire, DroneSkin!.Position);
        shot.GetComponent<BulletControl>()!.SetBulletStat(true, Damage);
        shot.LocalScale = new Vector3(Size, Size, Size);
        // An old flight can neither move nor free a shot that has been fired again.
        Scene.Tweens.Kill(shot);
        ParticleEffect? trail = shot.GetComponentInChildren<ParticleEffect>();
        trail?.Clear();
        Vector3 body = DroneSkin!.Position;
        shot.Position = new Vector3(body.X, ShotHeight, body.Z);
        trail?.Play();

        Vector3 end = new(p.X + Scatter * disc.X, p.Y, p.Z + Scatter * disc.Y);
        float duration = Vector3.Distance(shot.Position, end) / ShotSpeed;
        Scene.Tweens.Move(shot, end, duration).SetEase(Ease.Linear).OnComplete(_explodes[index]);
    }

    /// <summary>Frees a shot at the end of its flight.</summary>
    public void BulletExplode(SceneObject shot)
    {
        if (shot.ActiveSelf)
        {
            shot.SetActive(false);
        }
    }
}
