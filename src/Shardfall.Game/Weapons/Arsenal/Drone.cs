using Shardfall.Game.Audio;
using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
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

    // The bursts under way, as data rather than a routine each, so a burst allocates nothing; they overlap
    // when the interval is shorter than a burst.
    private readonly VolleySchedule _bursts = new();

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

    public SceneObject? ReturnBullet() => WeaponPool.FirstFree(BulletList);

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
        // Bursts under way fire their due shots first, as their routines would have before this frame's cooldown.
        StartShooting();
        TimeCD += Time.DeltaTime;
        if (TimeCD >= ScaledInterval(TimeBetweenShoot))
        {
            TimeCD = 0f;
            // A new burst fires its first shot at once.
            _bursts.Start(Time.ScaledTime);
            StartShooting();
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

    /// <summary>
    /// Moves the bursts on: each fires its next shot 0.08 s after its last, at the enemy nearest the body then
    /// (a turn without one fires nothing), reading the shot count anew, until the count is reached.
    /// </summary>
    private void StartShooting()
    {
        double now = Time.ScaledTime;
        for (int b = _bursts.Count - 1; b >= 0; b--)
        {
            if (_bursts.Take(b, now, NumberOfBullet, ShotSpacing) < 0)
            {
                continue;
            }

            SceneObject? target = FindClosetEnemy();
            if (target != null)
            {
                Fire(target);
            }
        }
    }

    private void Fire(SceneObject target)
    {
        Vector3 p = target.Position;
        Vector2 disc = Scene.Random.InsideUnitCircle();
        // Big bursts can overlap and use up the forty shots; a shot that finds none is skipped and the
        // burst goes on.
        SceneObject? shot = WeaponPool.FirstFree(BulletList, out int index);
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

    /// <summary>Builds this weapon's scene object (see <see cref="WeaponBuilder"/>).</summary>
    internal static SceneObject Build(SceneKit kit, WeaponContent content, SceneObject parent)
    {
        SceneObject weapon = kit.Scene.CreateObject(content.Name, parent);
        var weaponControl = weapon.AddComponent<Drone>();
        weaponControl.NumberOfBullet = content.GetWholeSetting("NumberOfBullet");
        weaponControl.TimeBetweenShoot = content.GetSetting("TimeBetweenShoot");
        weaponControl.ShootDistance = content.GetSetting("ShootDistance");
        weaponControl.MoveSpeed = content.GetSetting("MoveSpeed");

        // The body waits at its follow point beside the hero, hidden until the weapon is gained.
        SceneObject body = kit.Scene.CreateObject("DroneBody", weapon);
        body.Layer = Layers.Inert;
        body.LocalPosition = new Vector3(2f, 2f, 4f);
        Material shell = new("drone", new Color(0.3f, 0.33f, 0.38f));
        Material light = new("drone eye", SceneKit.ToColor(content.Color)) { Unlit = true };
        Material rotor = new("drone rotor", new Color(0.75f, 0.78f, 0.82f));
        kit.Shape("Hull", body, Mesh.Cube, Vector3.Zero, new Vector3(0.8f, 0.3f, 0.8f), shell);
        kit.Shape("Eye", body, Mesh.Cube, new Vector3(0f, -0.05f, 0.42f), new Vector3(0.3f, 0.14f, 0.06f), light);
        kit.Shape("ArmA", body, Mesh.Cube, new Vector3(0f, 0.1f, 0f), new Vector3(1.8f, 0.08f, 0.12f), shell).LocalRotation =
            Quaternion.CreateFromYawPitchRoll(0.785f, 0f, 0f);
        kit.Shape("ArmB", body, Mesh.Cube, new Vector3(0f, 0.1f, 0f), new Vector3(1.8f, 0.08f, 0.12f), shell).LocalRotation =
            Quaternion.CreateFromYawPitchRoll(-0.785f, 0f, 0f);
        weaponControl.DroneSkin = body;
        var hover = weapon.AddComponent<DroneHover>();
        for (int i = 0; i < 4; i++)
        {
            float angle = 0.785f + i * 1.5708f;
            Vector3 at = new(MathF.Sin(angle) * 0.64f, 0.18f, MathF.Cos(angle) * 0.64f);
            hover.Rotors.Add(kit.Shape("Rotor" + i, body, Mesh.Cube, at, new Vector3(0.55f, 0.03f, 0.12f), rotor));
        }

        // The shot: a small bright bolt with a trail; no rigid body, its tween ends its flight.
        SceneObject shot = kit.Scene.CreateObject("DroneShot", weapon);
        shot.Layer = Layers.PlayerProjectile;
        var collider = shot.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = 0.45f;
        shot.AddComponent<BulletControl>();
        kit.Shape("Bolt", shot, Mesh.Cube, Vector3.Zero, Vector3.One * 0.32f, light);
        var particles = shot.AddComponent<ParticleEffect>();
        particles.Looping = true;
        particles.EmissionRate = 45f;
        particles.BurstCount = 0;
        particles.MaxParticles = 16;
        particles.Lifetime = 0.2f;
        particles.Speed = 0.3f;
        particles.Gravity = 0f;
        particles.Size = 0.16f;
        particles.StartColor = SceneKit.ToColor(content.Color);
        weaponControl.Bullet = shot;
        return weapon;
    }
}
