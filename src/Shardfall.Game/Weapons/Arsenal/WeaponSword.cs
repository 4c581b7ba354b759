using Shardfall.Platform;

namespace Shardfall.Game.Weapons.Arsenal;

/// <summary>Throws volleys of swords at the nearest enemy in range.</summary>
public sealed class WeaponSword : WeaponControl
{
    public SceneObject? BulletPrefab;
    public SceneObject? SkinPrefab;
    public List<SceneObject> BulletList = new();
    public float TimeBetwenShoot;
    public float CDShootTime;
    public float BulletSpeed;
    public int NumberOfBullet = 20;
    public int NumberOfBulletShooting;
}
