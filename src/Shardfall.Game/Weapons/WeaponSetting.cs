namespace Shardfall.Game.Weapons;

/// <summary>
/// One value a weapon type reads from its content's "Settings" object: its exact name (odd spellings
/// included, they are the field names of the weapon), the least value allowed, and whether it must be whole.
/// </summary>
public readonly record struct WeaponSetting(string Name, float Minimum, bool Whole)
{
    /// <summary>Any value above 0: times, speeds, radii.</summary>
    public static WeaponSetting Positive(string name) => new(name, float.Epsilon, false);

    /// <summary>A whole number from 0: counts.</summary>
    public static WeaponSetting Count(string name) => new(name, 0f, true);

    /// <summary>Any value from 0: distances that may be nothing.</summary>
    public static WeaponSetting NonNegative(string name) => new(name, 0f, false);
}
