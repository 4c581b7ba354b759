using Shardfall.Game.Audio;
using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Setup;
using Shardfall.Game.Upgrades;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Weapons.Arsenal;

/// <summary>
/// Throws volleys of swords, one every 0.2 s, at the nearest enemy in range (or a random one when none is
/// that close). Swords come from a fixed pool, pierce every piece they pass and are recycled by the holder
/// when they leave its volume. Swords per volley = the weapon's level.
/// </summary>
public sealed class WeaponSword : WeaponControl
{
    private const float ShotSpacing = 0.2f;
    private const float TurnRate = 10f;
    private const float Scatter = 2f;
    private const float LaunchDistance = 3f;
    private const float MinLength = 0.00001f;

    public SceneObject? BulletPrefab;
    public SceneObject? SkinPrefab;
    public List<SceneObject> BulletList = new();
    public float TimeBetwenShoot;
    public float CDShootTime;
    public float BulletSpeed;
    public int NumberOfBullet = 20;
    public int NumberOfBulletShooting;

    private readonly VolleySchedule _volleys = new();

    public override void SetActive()
    {
        base.SetActive();
        SceneObject parent = Storage ?? SceneObject;
        for (int i = 0; i < NumberOfBullet; i++)
        {
            SceneObject sword = Scene.Clone(BulletPrefab!, SceneObject.Position);
            sword.SetParent(parent);
            sword.LocalPosition = Vector3.Zero;
            sword.SetActive(false);
            BulletList.Add(sword);
            BulletPrefab!.SetActive(false);
        }

        NumberOfBulletShooting = 1;
    }

    public override void UpgradeWeapon()
    {
        WeaponLevel = WeaponLevel + 1;
        NumberOfBulletShooting = NumberOfBulletShooting + 1;
    }

    public override void ControlWeapon()
    {
        if (!IsActive)
        {
            return;
        }

        Aiming();
        Shoot();
        CDShootTime += Time.DeltaTime;
        if (CDShootTime > ScaledInterval(TimeBetwenShoot))
        {
            // A new volley throws its first sword at once.
            _volleys.Start(Time.ScaledTime);
            Shoot();
            CDShootTime = 0f;
        }
    }

    /// <summary>
    /// Moves the volleys on, one sword each every 0.2 s. The count is read before each shot, so an upgrade
    /// during a volley lengthens it; volleys overlap when the interval is shorter than a volley.
    /// </summary>
    private void Shoot()
    {
        double now = Time.ScaledTime;
        for (int v = _volleys.Count - 1; v >= 0; v--)
        {
            if (_volleys.Take(v, now, NumberOfBulletShooting, ShotSpacing) >= 0)
            {
                Fire();
            }
        }
    }

    /// <summary>Turns the (hidden) aim pivot smoothly towards the target.</summary>
    public void Aiming()
    {
        SceneObject skin = SkinPrefab!;
        SceneObject? target = FindTarget();
        if (target != null)
        {
            Vector3 offset = target.Position - SceneObject.Position;
            Vector3 direction = Normalised(new Vector3(offset.X, 0f, offset.Z));
            Quaternion look = SceneObject.LookRotation(direction);
            float t = MathF.Min(TurnRate * Time.DeltaTime, 1f);
            skin.Rotation = Quaternion.Normalize(Quaternion.Lerp(skin.Rotation, look, t));
        }

        // Only the pivot's rotation and forward are used; it is never shown.
        skin.SetActive(false);
    }

    /// <summary>
    /// The nearest enemy closer than <see cref="WeaponControl.Range"/> (the earlier one on ties), otherwise one
    /// drawn at random however far; none when the list is empty.
    /// </summary>
    public SceneObject? FindTarget()
    {
        List<SceneObject> enemies = EnemyInRange;
        if (enemies.Count == 0)
        {
            return null;
        }

        SceneObject choice = enemies[Scene.Random.Range(0, enemies.Count)];
        float best = Range;
        Vector3 here = SceneObject.Position;
        for (int i = 0; i < enemies.Count; i++)
        {
            float distance = Vector3.Distance(enemies[i].Position, here);
            if (distance < best)
            {
                choice = enemies[i];
                best = distance;
            }
        }

        return choice;
    }

    /// <summary>Throws one sword at the target; lost when there is no target or no free sword.</summary>
    public void Fire()
    {
        SceneObject? target = FindTarget();
        if (target == null)
        {
            return;
        }

        SceneObject? sword = TakeBulletFromPool();
        if (sword == null)
        {
            return;
        }

        sword.SetActive(true);
        sword.LocalScale = new Vector3(Size, Size, Size);
        sword.GetComponent<BulletControl>()!.SetBulletStat(true, Damage);

        Vector2 scatter = Scene.Random.InsideUnitCircle();
        scatter = scatter.Length() > MinLength ? Vector2.Normalize(scatter) : Vector2.Zero;
        // The scatter's second component lands on y, which the flattening drops: swords spread along world x only.
        Vector3 aimPoint = target.Position + new Vector3(Scatter * scatter.X, Scatter * scatter.Y, 0f);

        SceneObject skin = SkinPrefab!;
        sword.Rotation = skin.Rotation;
        Vector3 offset = aimPoint - SceneObject.Position;
        Vector3 direction = Normalised(new Vector3(offset.X, 0f, offset.Z));
        sword.Position = SceneObject.Position + LaunchDistance * skin.Forward;
        sword.GetComponent<RigidBody>()!.Velocity = direction * BulletSpeed;
        Refs.Audio.Play(SoundCue.SwordFire, SceneObject.Position);
    }

    /// <summary>The first free sword in pool order, or none when all are in flight.</summary>
    public SceneObject? TakeBulletFromPool()
    {
        for (int i = 0; i < BulletList.Count; i++)
        {
            if (!BulletList[i].ActiveSelf)
            {
                return BulletList[i];
            }
        }

        return null;
    }

    private static Vector3 Normalised(Vector3 v)
    {
        float length = v.Length();
        return length > MinLength ? v / length : Vector3.Zero;
    }

    /// <summary>Builds this weapon's scene object (see <see cref="WeaponBuilder"/>).</summary>
    internal static SceneObject Build(SceneKit kit, WeaponContent content, SceneObject parent)
    {
        SceneObject weapon = kit.Scene.CreateObject(content.Name, parent);
        var sword = weapon.AddComponent<WeaponSword>();
        sword.TimeBetwenShoot = content.GetSetting("TimeBetwenShoot");
        sword.BulletSpeed = content.GetSetting("BulletSpeed");

        // The thrown sword: a trigger that pierces pieces on layer 8, recycled when it leaves the holder's volume.
        SceneObject blade = kit.Scene.CreateObject("SwordBullet", weapon);
        blade.Layer = Layers.PlayerProjectile;
        var body = blade.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        // The blade flies at waist height, but its cut reaches from the ground to above the tallest shape,
        // so a tall enemy whose legs are gone can still be worn down from the top.
        var collider = blade.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = new Vector3(0.6f, 7f, 1.6f);
        collider.Center = new Vector3(0f, 2.9f, 0f);
        blade.AddComponent<BulletControl>();
        Material steel = new("sword", SceneKit.ToColor(content.Color));
        Material hilt = kit.MaterialFor(new RgbColor(0.55f, 0.35f, 0.15f), "hilt");
        kit.Cube("Blade", blade, new Vector3(0f, 0f, 0.15f), new Vector3(0.14f, 0.06f, 1.1f), steel).Layer = Layers.PlayerProjectile;
        kit.Cube("Guard", blade, new Vector3(0f, 0f, -0.42f), new Vector3(0.46f, 0.08f, 0.1f), hilt).Layer = Layers.PlayerProjectile;
        kit.Cube("Grip", blade, new Vector3(0f, 0f, -0.6f), new Vector3(0.08f, 0.08f, 0.28f), hilt).Layer = Layers.PlayerProjectile;
        sword.BulletPrefab = blade;

        SceneObject pivot = kit.Scene.CreateObject("AimPivot", weapon);
        pivot.SetActive(false);
        sword.SkinPrefab = pivot;
        return weapon;
    }
}
