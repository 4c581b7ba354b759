using Shardfall.Game.Weapons.Arsenal;
using static Shardfall.Game.Weapons.WeaponSetting;

namespace Shardfall.Game.Weapons;

/// <summary>
/// Every weapon type of the game, one entry each. The content loader checks a weapon's settings against
/// its entry, the scene builder builds it with the entry's builder, and the interface paints the entry's
/// icon. A new weapon is its file in Weapons/Arsenal/ (the component, with a static <c>Build</c> that makes
/// its scene object), one entry here and its content.
/// </summary>
public static class WeaponRegistry
{
    public static readonly IReadOnlyList<WeaponType> Types = new WeaponType[]
    {
        new("WeaponSword", "sword", WeaponSword.Build, Interval("TimeBetwenShoot"), Speed("BulletSpeed")),
        new("OrbitSaw", "saw", OrbitSaw.Build),
        new("FlameThrower", "flame", FlameThrower.Build, Radius("FlameDistance"), Interval("TimeBetweenShoot")),
        new("Lazer", "laser", Lazer.Build, Interval("TimeBetweenShot")),
        new("Boomerang", "boomerang", Boomerang.Build, Count("NumberOfBullet"), Interval("TimeBetweenShot")),
        new("BouncingBall", "ball", BouncingBall.Build,
            Count("NumberOfBullet"), Interval("TimeBetweenShot"), Count("BounceNumber"), Speed("Speed")),
        new("Missle", "missile", Missle.Build,
            Count("NumberOfBullet"), Interval("TimeBetweelShot"), NonNegative("ShootDistance"), Speed("MissleSpeed"), Radius("ImpactRadius")),
        new("Drone", "drone", Drone.Build,
            Count("NumberOfBullet"), Interval("TimeBetweenShoot"), NonNegative("ShootDistance"), Speed("MoveSpeed")),
        new("Monotove", "firebomb", Monotove.Build, Count("NumberOfBullet"), Interval("TimeBetweenShot"), NonNegative("ThrowDistance")),
    };

    /// <summary>The entry of the type named <paramref name="name"/>, or null.</summary>
    public static WeaponType? Find(string name)
    {
        for (int i = 0; i < Types.Count; i++)
        {
            if (Types[i].Name == name)
            {
                return Types[i];
            }
        }

        return null;
    }
}
