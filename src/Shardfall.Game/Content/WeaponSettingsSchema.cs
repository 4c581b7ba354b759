using Shardfall.Game.Weapons;

namespace Shardfall.Game.Content;

/// <summary>
/// The loader's view of <see cref="WeaponRegistry"/>: the weapon types and the settings each reads from its
/// "Settings" object. The loader requires exactly these names, which catches the odd spellings of the
/// field names ("TimeBetwenShoot", "TimeBetweelShot") being "corrected" in a data file.
/// </summary>
public static class WeaponSettingsSchema
{
    private static readonly Dictionary<string, (string Name, float Minimum, bool Whole)[]> Settings = BuildSettings();

    public static IEnumerable<string> KnownTypes
    {
        get
        {
            foreach (WeaponType type in WeaponRegistry.Types)
            {
                yield return type.Name;
            }
        }
    }

    internal static bool TryGetSettings(string type, out (string Name, float Minimum, bool Whole)[] settings)
    {
        if (Settings.TryGetValue(type, out var found))
        {
            settings = found;
            return true;
        }

        settings = System.Array.Empty<(string, float, bool)>();
        return false;
    }

    private static Dictionary<string, (string Name, float Minimum, bool Whole)[]> BuildSettings()
    {
        var settings = new Dictionary<string, (string Name, float Minimum, bool Whole)[]>();
        foreach (WeaponType type in WeaponRegistry.Types)
        {
            var entries = new (string Name, float Minimum, bool Whole)[type.Settings.Count];
            for (int i = 0; i < entries.Length; i++)
            {
                WeaponSetting setting = type.Settings[i];
                entries[i] = (setting.Name, setting.Minimum, setting.Whole);
            }

            settings[type.Name] = entries;
        }

        return settings;
    }
}
