namespace Shardfall.Game.Content;

/// <summary>
/// One weapon with its card. <see cref="Type"/> names the weapon's class ("WeaponSword", "OrbitSaw" ...);
/// the values that only that class reads are in <see cref="Settings"/>, checked against
/// its <see cref="Weapons.WeaponRegistry"/> entry at load, so a weapon can rely on every setting it asks for being there.
/// </summary>
public sealed class WeaponContent
{
    public required string Type { get; init; }

    /// <summary>The weapon's scene object name, written in the "Spawn " log line.</summary>
    public required string Name { get; init; }

    public required string Title { get; init; }

    [MayBeEmpty]
    public required string Description { get; init; }

    /// <summary>Sprite id of the card picture and the slot icon.</summary>
    public required string Icon { get; init; }

    [Positive(ContentLimits.MaxHitPoints)]
    public required float BaseDamage { get; init; }

    /// <summary>The attack-speed multiplier at level 0; weapons divide their intervals by it, so it is above 0.</summary>
    [Positive(ContentLimits.MaxAttackSpeed)]
    public required float BaseAttkSpeed { get; init; }

    [Positive(ContentLimits.MaxWeaponSize)]
    public required float BaseSize { get; init; }

    [NonNegative(ContentLimits.MaxDistance)]
    public required float BaseRange { get; init; }

    /// <summary>Colour of the weapon's projectiles or damaging objects.</summary>
    public required RgbColor Color { get; init; }

    public IReadOnlyDictionary<string, float> Settings { get; init; } = new Dictionary<string, float>();

    public bool TryGetSetting(string name, out float value) => Settings.TryGetValue(name, out value);

    /// <summary>A setting the schema requires for this type; asking for one it does not is a programming error.</summary>
    public float GetSetting(string name) =>
        Settings.TryGetValue(name, out var value)
            ? value
            : throw new InvalidOperationException($"weapon '{Name}' of type {Type} has no setting '{name}'; add it to its entry in WeaponRegistry");

    public int GetWholeSetting(string name) => (int)GetSetting(name);
}
