using Shardfall.Game.Audio;
using System.Numerics;
using Shardfall.Platform;
using Shardfall.Platform.Physics;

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
        CDShootTime += Time.DeltaTime;
        if (CDShootTime > ScaledInterval(TimeBetwenShoot))
        {
            StartRoutine(Shoot());
            CDShootTime = 0f;
        }
    }

    private IEnumerator<Wait> Shoot()
    {
        // The count is read before each shot, so an upgrade during a volley lengthens it.
        for (int i = 0; i < NumberOfBulletShooting; i++)
        {
            Fire();
            yield return Wait.Seconds(ShotSpacing);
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
}
