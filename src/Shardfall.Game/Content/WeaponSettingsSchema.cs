namespace Shardfall.Game.Content;

/// <summary>
/// The weapon types the game knows and the settings each reads from its "Settings" object. A new weapon (or a
/// new value of one) is one line here; the loader then requires exactly these names, which catches the odd
/// spellings of the field names ("TimeBetwenShoot", "TimeBetweelShot") being "corrected" in a data file.
/// </summary>
public static class WeaponSettingsSchema
{
    private const float Above0 = float.Epsilon;

    private static readonly (string Type, (string Name, float Minimum, bool Whole)[] Settings)[] Types =
    {
        ("WeaponSword", new[] { ("TimeBetwenShoot", Above0, false), ("BulletSpeed", Above0, false) }),
        ("OrbitSaw", System.Array.Empty<(string, float, bool)>()),
        ("FlameThrower", new[] { ("FlameDistance", Above0, false), ("TimeBetweenShoot", Above0, false) }),
        ("Lazer", new[] { ("TimeBetweenShot", Above0, false) }),
        ("Boomerang", new[] { ("NumberOfBullet", 0f, true), ("TimeBetweenShot", Above0, false) }),
        ("BouncingBall", new[] { ("NumberOfBullet", 0f, true), ("TimeBetweenShot", Above0, false), ("BounceNumber", 0f, true), ("Speed", Above0, false) }),
        ("Missle", new[] { ("NumberOfBullet", 0f, true), ("TimeBetweelShot", Above0, false), ("ShootDistance", 0f, false), ("MissleSpeed", Above0, false), ("ImpactRadius", Above0, false) }),
        ("Drone", new[] { ("NumberOfBullet", 0f, true), ("TimeBetweenShoot", Above0, false), ("ShootDistance", 0f, false), ("MoveSpeed", Above0, false) }),
        ("Monotove", new[] { ("NumberOfBullet", 0f, true), ("TimeBetweenShot", Above0, false), ("ThrowDistance", 0f, false) }),
    };

    public static IEnumerable<string> KnownTypes
    {
        get
        {
            foreach (var entry in Types)
            {
                yield return entry.Type;
            }
        }
    }

    internal static bool TryGetSettings(string type, out (string Name, float Minimum, bool Whole)[] settings)
    {
        foreach (var entry in Types)
        {
            if (entry.Type == type)
            {
                settings = entry.Settings;
                return true;
            }
        }

        settings = System.Array.Empty<(string, float, bool)>();
        return false;
    }
}
