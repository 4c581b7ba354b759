using Shardfall.Game.Audio;
using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Weapons.Arsenal;

/// <summary>
/// Fires volleys of missiles, one every half second. Each rises from 2 units above the weapon and flies
/// straight at where a random enemy stood at launch, turning smoothly to face its flight, and detonates 4 to 5
/// units short of that point: a pooled explosion whose sphere trigger grows from nothing to
/// <see cref="ImpactRadius"/> in half a second hits every piece it takes in, once. The missile itself deals no
/// damage. Each upgrade adds one missile to the volley.
/// </summary>
public sealed class Missle : WeaponControl
{
    private const int PoolSize = 10;
    private const float MissileSpacing = 0.5f;
    private const float LaunchHeight = 2f;
    private const float TurnRate = 5f;
    private const float GrowthTime = 0.5f;
    private const float MinLength = 0.00001f;
    private const float DomeHeight = 0.5f;

    /// <summary>The explosion's visible dome, a child grown with its trigger (an explosion may have none).</summary>
    public const string BlastChildName = "Blast";

    public int NumberOfBullet;
    public float TimeBetweelShot;
    public float TimeCD = 5f;
    public float ShootDistance;
    public float MissleSpeed;
    public float ImpactRadius;
    public SceneObject? BulletSkin;
    public SceneObject? Explosion;
    public List<SceneObject> BulletList = new();
    public List<SceneObject> ExplosionList = new();

    public void AddInstance()
    {
        NumberOfBullet = NumberOfBullet + 1;
    }

    public void CreatePool()
    {
        BulletSkin!.SetActive(false);
        Explosion!.SetActive(false);
        for (int i = 0; i < PoolSize; i++)
        {
            BulletList.Add(PooledClone(BulletSkin));
            ExplosionList.Add(PooledClone(Explosion));
        }
    }

    private SceneObject PooledClone(SceneObject template)
    {
        SceneObject clone = Scene.Clone(template, SceneObject.Position);
        clone.SetParent(Storage);
        clone.SetActive(false);
        return clone;
    }

    public SceneObject? ReturnBullet() => WeaponPool.FirstFree(BulletList);

    public SceneObject? ReturnExplosion() => WeaponPool.FirstFree(ExplosionList);

    public override void SetActive()
    {
        base.SetActive();
        CreatePool();
        NumberOfBullet = NumberOfBullet + 1;
    }

    public override void UpgradeWeapon()
    {
        WeaponLevel = WeaponLevel + 1;
        NumberOfBullet = NumberOfBullet + 1;
    }

    public override void ControlWeapon()
    {
        // Without an enemy the cooldown stands still, so the first enemy of a wave meets a volley at once.
        if (NumberOfBullet <= 0 || EnemyInRange.Count == 0)
        {
            return;
        }

        TimeCD += Time.DeltaTime;
        if (TimeCD >= TimeBetweelShot / FireSpeed)
        {
            TimeCD = 0f;
            StartRoutine(ShootMissle());
        }
    }

    private IEnumerator<Wait> ShootMissle()
    {
        for (int i = 0; i < NumberOfBullet; i++)
        {
            SceneObject? missile = ReturnBullet();
            if (missile != null)
            {
                StartRoutine(ControlBullet(missile));
            }

            yield return Wait.Seconds(MissileSpacing);
        }
    }

    private IEnumerator<Wait> ControlBullet(SceneObject missile)
    {
        Vector3 here = SceneObject.Position;
        Vector3 target;
        List<SceneObject> enemies = EnemyInRange;
        if (enemies.Count > 0)
        {
            target = enemies[Scene.Random.Range(0, enemies.Count)].Position;
        }
        else
        {
            // Every enemy died since the volley began: the missile still flies, to a point at the range.
            Vector2 disc = Scene.Random.InsideUnitCircle();
            disc = disc.Length() > MinLength ? Vector2.Normalize(disc) : Vector2.Zero;
            target = new Vector3(here.X + disc.X * Range, here.Y, here.Z + disc.Y * Range);
        }

        missile.Position = here + new Vector3(0f, LaunchHeight, 0f);
        missile.LocalScale = new Vector3(Size, Size, Size);
        // It leaves pointing up, so the turn towards its flight reads as the missile rising and tipping over.
        missile.Rotation = SceneObject.LookRotation(Vector3.UnitY);
        missile.SetActive(true);
        float detonationDistance = Scene.Random.Range(4f, 5f);

        while (Vector3.Distance(missile.Position, target) >= detonationDistance)
        {
            Vector3 offset = target - missile.Position;
            float distance = offset.Length();
            Vector3 direction = distance > MinLength ? offset / distance : Vector3.Zero;
            missile.Position += direction * MathF.Min(MissleSpeed * Time.FixedDeltaTime, distance);
            float t = MathF.Min(TurnRate * Time.DeltaTime, 1f);
            missile.Rotation = Quaternion.Normalize(Quaternion.Lerp(missile.Rotation, SceneObject.LookRotation(direction), t));
            yield return Wait.PhysicsStep;
        }

        yield return Wait.EndOfFrame;

        missile.SetActive(false);
        // Overlapping volleys near the hero can use up the explosions; then this one is skipped.
        SceneObject? explosion = ReturnExplosion();
        if (explosion == null)
        {
            yield break;
        }

        explosion.SetActive(true);
        explosion.GetComponent<BulletControl>()!.SetBulletStat(false, Damage);
        explosion.Position = missile.Position;
        Refs.Audio.Play(SoundCue.MissleExplode, missile.Position);
        explosion.LocalScale = new Vector3(Size, Size, Size);
        SphereCollider sphere = explosion.GetComponent<SphereCollider>()!;
        SceneObject? blast = explosion.FindChild(BlastChildName);
        float explosionTime = GrowthTime;
        float radius = 0f;
        SetRadius(sphere, blast, radius);
        yield return Wait.EndOfFrame;

        while (explosionTime > 0f)
        {
            radius += Time.FixedDeltaTime * ImpactRadius * 2f;
            SetRadius(sphere, blast, radius);
            explosionTime -= Time.FixedDeltaTime;
            yield return Wait.PhysicsStep;
        }

        yield return Wait.EndOfFrame;
        explosion.SetActive(false);
    }

    private static void SetRadius(SphereCollider sphere, SceneObject? blast, float radius)
    {
        sphere.Radius = radius;
        if (blast != null)
        {
            // A squat dome: it shows the reach on the ground without hiding the enemies caught in it.
            float diameter = 2f * radius;
            blast.LocalScale = new Vector3(diameter, diameter * DomeHeight, diameter);
        }
    }

    /// <summary>Builds this weapon's scene object (see <see cref="WeaponBuilder"/>).</summary>
    internal static SceneObject Build(SceneKit kit, WeaponContent content, SceneObject parent)
    {
        SceneObject weapon = kit.Scene.CreateObject(content.Name, parent);
        var weaponControl = weapon.AddComponent<Missle>();
        weaponControl.NumberOfBullet = content.GetWholeSetting("NumberOfBullet");
        weaponControl.TimeBetweelShot = content.GetSetting("TimeBetweelShot");
        weaponControl.ShootDistance = content.GetSetting("ShootDistance");
        weaponControl.MissleSpeed = content.GetSetting("MissleSpeed");
        weaponControl.ImpactRadius = content.GetSetting("ImpactRadius");

        // The missile is only a look: it is placed step by step and deals no damage itself.
        SceneObject missile = kit.Scene.CreateObject("Missile", weapon);
        missile.Layer = Layers.Inert;
        Material hull = new("missile", new Color(0.85f, 0.87f, 0.9f));
        Material warhead = new("warhead", SceneKit.ToColor(content.Color));
        Material fin = new("missile fin", new Color(0.35f, 0.38f, 0.42f));
        Material exhaust = new("missile exhaust", new Color(1f, 0.75f, 0.2f)) { Unlit = true };
        kit.Shape("Hull", missile, Mesh.Cube, Vector3.Zero, new Vector3(0.28f, 0.28f, 1.1f), hull);
        kit.Shape("Warhead", missile, Mesh.Cube, new Vector3(0f, 0f, 0.65f), new Vector3(0.22f, 0.22f, 0.25f), warhead);
        kit.Shape("FinH", missile, Mesh.Cube, new Vector3(0f, 0f, -0.45f), new Vector3(0.7f, 0.05f, 0.25f), fin);
        kit.Shape("FinV", missile, Mesh.Cube, new Vector3(0f, 0f, -0.45f), new Vector3(0.05f, 0.7f, 0.25f), fin);
        kit.Shape("Exhaust", missile, Mesh.Cube, new Vector3(0f, 0f, -0.68f), new Vector3(0.18f, 0.18f, 0.2f), exhaust);
        weaponControl.BulletSkin = missile;

        // The blast: a sphere trigger that the flight grows, with a bright sphere grown alongside it.
        SceneObject explosion = kit.Scene.CreateObject("Explosion", weapon);
        explosion.Layer = Layers.PlayerProjectile;
        var sphere = explosion.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0f;
        explosion.AddComponent<BulletControl>();
        Material fire = new("blast", SceneKit.ToColor(content.Color));
        kit.Shape(Missle.BlastChildName, explosion, Mesh.Sphere, Vector3.Zero, Vector3.Zero, fire);
        weaponControl.Explosion = explosion;
        return weapon;
    }
}
