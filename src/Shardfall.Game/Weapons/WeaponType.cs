namespace Shardfall.Game.Weapons;

/// <summary>One weapon type of the game: the name content gives as "Type", its settings, its builder and its icon.</summary>
public sealed class WeaponType
{
    public WeaponType(string name, string iconId, WeaponBuilder build, params WeaponSetting[] settings)
    {
        Name = name;
        IconId = iconId;
        Build = build;
        Settings = settings;
    }

    public string Name { get; }

    /// <summary>The sprite id of the type's picture, which the interface paints.</summary>
    public string IconId { get; }

    /// <summary>Makes the weapon's scene object from its content.</summary>
    public WeaponBuilder Build { get; }

    public IReadOnlyList<WeaponSetting> Settings { get; }
}
