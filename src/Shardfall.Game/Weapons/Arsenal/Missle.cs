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

    // The volleys under way, as data rather than a routine each; they overlap when the interval is short.
    private readonly VolleySchedule _volleys = new();

    // Per missile: how many times it has been launched, its aim point and its detonation distance. Per
    // explosion: how many times it has been set off, and in which frame last. Each missile and each
    // explosion has one routine for the whole play that takes these up, so a shot allocates nothing.
    private readonly List<int> _launches = new();
    private readonly List<Vector3> _aims = new();
    private readonly List<float> _reaches = new();
    private readonly List<int> _detonations = new();
    private readonly List<long> _detonationFrames = new();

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
            _launches.Add(0);
            _aims.Add(Vector3.Zero);
            _reaches.Add(0f);
            StartRoutine(ControlBullet(i));
            ExplosionList.Add(PooledClone(Explosion));
            _detonations.Add(0);
            _detonationFrames.Add(-1);
            StartRoutine(GrowExplosion(i));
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
        // Volleys under way go on also once the enemies are gone; their missiles then fly to the range.
        ShootMissle();

        // Without an enemy the cooldown stands still, so the first enemy of a wave meets a volley at once.
        if (NumberOfBullet <= 0 || EnemyInRange.Count == 0)
        {
            return;
        }

        TimeCD += Time.DeltaTime;
        if (TimeCD >= ScaledInterval(TimeBetweelShot))
        {
            TimeCD = 0f;
            // A new volley launches its first missile at once.
            _volleys.Start(Time.ScaledTime);
            ShootMissle();
        }
    }

    /// <summary>
    /// Moves the volleys on: each takes its next missile half a second after its last (a turn that finds all
    /// ten in flight launches none), reading the count anew, until the count is reached.
    /// </summary>
    private void ShootMissle()
    {
        double now = Time.ScaledTime;
        for (int v = _volleys.Count - 1; v >= 0; v--)
        {
            if (_volleys.Take(v, now, NumberOfBullet, MissileSpacing) < 0)
            {
                continue;
            }

            SceneObject? missile = WeaponPool.FirstFree(BulletList, out int index);
            if (missile != null)
            {
                Launch(index);
            }
        }
    }

    /// <summary>Sends missile <paramref name="index"/> off at once, so the volley's next turn finds it taken.</summary>
    private void Launch(int index)
    {
        SceneObject missile = BulletList[index];
        Vector3 here = SceneObject.Position;
        List<SceneObject> enemies = EnemyInRange;
        if (enemies.Count > 0)
        {
            _aims[index] = enemies[Scene.Random.Range(0, enemies.Count)].Position;
        }
        else
        {
            // Every enemy died since the volley began: the missile still flies, to a point at the range.
            Vector2 disc = Scene.Random.InsideUnitCircle();
            disc = disc.Length() > MinLength ? Vector2.Normalize(disc) : Vector2.Zero;
            _aims[index] = new Vector3(here.X + disc.X * Range, here.Y, here.Z + disc.Y * Range);
        }

        missile.Position = here + new Vector3(0f, LaunchHeight, 0f);
        missile.LocalScale = new Vector3(Size, Size, Size);
        // It leaves pointing up, so the turn towards its flight reads as the missile rising and tipping over.
        missile.Rotation = SceneObject.LookRotation(Vector3.UnitY);
        missile.SetActive(true);
        _reaches[index] = Scene.Random.Range(4f, 5f);
        _launches[index]++;
    }

    /// <summary>
    /// The flights of missile <paramref name="index"/>, from each launch: straight at its aim point, a step
    /// each physics step, turning to face its way, until it is within its detonation distance; at the end of
    /// that frame it is free again and sets off a free explosion where it is (none when all ten are in use).
    /// </summary>
    private IEnumerator<Wait> ControlBullet(int index)
    {
        SceneObject missile = BulletList[index];
        int flight = 0;
        while (true)
        {
            // Waiting for the end of the frame, it takes up a launch made earlier in the same frame.
            while (_launches[index] == flight)
            {
                yield return Wait.EndOfFrame;
            }

            flight = _launches[index];
            Vector3 target = _aims[index];
            float detonationDistance = _reaches[index];
            while (Vector3.Distance(missile.Position, target) >= detonationDistance)
            {
                Vector3 offset = target - missile.Position;
                float distance = offset.Length();
                Vector3 direction = distance > MinLength ? offset / distance : Vector3.Zero;
                missile.Position += direction * MathF.Min(MissleSpeed * Time.FixedDeltaTime, distance);
                float t = MathF.Min(TurnRate * Time.DeltaTime, 1f);
                missile.Rotation = Quaternion.Normalize(Quaternion.Lerp(missile.Rotation, SceneObject.LookRotation(direction), t));
                yield return Wait.PhysicsStep;
                if (_launches[index] != flight)
                {
                    break;
                }
            }

            if (_launches[index] != flight)
            {
                // Freed and launched again mid-flight: only the new flight counts.
                continue;
            }

            yield return Wait.EndOfFrame;
            missile.SetActive(false);
            // Overlapping volleys near the hero can use up the explosions; then this one is skipped.
            SceneObject? explosion = WeaponPool.FirstFree(ExplosionList, out int blast);
            if (explosion == null)
            {
                continue;
            }

            explosion.SetActive(true);
            explosion.GetComponent<BulletControl>()!.SetBulletStat(false, Damage);
            explosion.Position = missile.Position;
            Refs.Audio.Play(SoundCue.MissleExplode, missile.Position);
            explosion.LocalScale = new Vector3(Size, Size, Size);
            SetRadius(explosion.GetComponent<SphereCollider>()!, explosion.FindChild(BlastChildName), 0f);
            _detonations[blast]++;
            _detonationFrames[blast] = Time.FrameCount;
        }
    }

    /// <summary>
    /// The blasts of explosion <paramref name="index"/>: from the end of the frame after it is set off, its
    /// sphere grows each physics step to <see cref="ImpactRadius"/> in half a second; at the end of the frame
    /// after that it is free again.
    /// </summary>
    private IEnumerator<Wait> GrowExplosion(int index)
    {
        SceneObject explosion = ExplosionList[index];
        SphereCollider sphere = explosion.GetComponent<SphereCollider>()!;
        SceneObject? blast = explosion.FindChild(BlastChildName);
        int seen = 0;
        while (true)
        {
            while (_detonations[index] == seen)
            {
                yield return Wait.EndOfFrame;
            }

            seen = _detonations[index];
            if (Time.FrameCount == _detonationFrames[index])
            {
                yield return Wait.EndOfFrame;
            }

            float explosionTime = GrowthTime;
            float radius = 0f;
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
