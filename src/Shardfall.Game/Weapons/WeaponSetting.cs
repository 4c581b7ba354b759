using Shardfall.Game.Content;

namespace Shardfall.Game.Weapons;

/// <summary>
/// One value a weapon type reads from its content's "Settings" object: its exact name (odd spellings
/// included, they are the field names of the weapon), the least and the greatest value allowed, and whether
/// it must be whole. Every setting has an upper limit, so no value that loads can flood a frame.
/// </summary>
public readonly record struct WeaponSetting(string Name, float Minimum, float Maximum, bool Whole)
{
    /// <summary>A speed above 0, in units a second.</summary>
    public static WeaponSetting Speed(string name) => new(name, float.Epsilon, ContentLimits.MaxSpeed, false);

    /// <summary>A radius above 0 that the weapon's size scales (a flame ring, a blast).</summary>
    public static WeaponSetting Radius(string name) => new(name, float.Epsilon, ContentLimits.MaxWeaponRadius, false);

    /// <summary>Seconds between two volleys or bursts: never so short that the weapon fires every frame.</summary>
    public static WeaponSetting Interval(string name) => new(name, ContentLimits.MinInterval, ContentLimits.MaxTime, false);

    /// <summary>A whole number from 0: counts.</summary>
    public static WeaponSetting Count(string name) => new(name, 0f, ContentLimits.MaxWholeWeaponSetting, true);

    /// <summary>Any value from 0: distances that may be nothing.</summary>
    public static WeaponSetting NonNegative(string name) => new(name, 0f, ContentLimits.MaxDistance, false);
}
