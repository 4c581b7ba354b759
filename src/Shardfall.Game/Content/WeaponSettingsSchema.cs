using Shardfall.Game.Weapons;

namespace Shardfall.Game.Content;

/// <summary>
/// The loader's view of <see cref="WeaponRegistry"/>: the weapon types and the settings each reads from its
/// "Settings" object. The loader requires exactly these names, which catches the odd spellings of the
/// field names ("TimeBetwenShoot", "TimeBetweelShot") being "corrected" in a data file.
/// </summary>
public static class WeaponSettingsSchema
{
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

    internal static bool TryGetSettings(string type, out IReadOnlyList<WeaponSetting> settings)
    {
        WeaponType? found = WeaponRegistry.Find(type);
        settings = found?.Settings ?? Array.Empty<WeaponSetting>();
        return found != null;
    }
}
