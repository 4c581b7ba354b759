/*
 * Checks the game file's weapons and abilities after the serializer has read them. CheckWeapons
 * finds the settings schema for each weapon's type and passes it to CheckWeaponSettings with the
 * weapon's raw JSON, which is needed to quote numbers as written. CheckAbilities refuses repeats.
 * LoadAll counts both lists for its minimum of three different offers, and that count relies on
 * the duplicates refused here.
 */
using System.Text.Json;
using Shardfall.Game.Weapons;

namespace Shardfall.Game.Content;

/// <summary>The game file's weapons, checked against the settings schema of their type, and its abilities.</summary>
public sealed partial class ContentLoader
{
    /// <summary>
    /// The JSON array must be the one the weapons were read from, since both are walked with the
    /// same index.
    /// </summary>
    private static void CheckWeapons(List<WeaponContent> weapons, JsonElement written)
    {
        for (var i = 0; i < weapons.Count; i++)
        {
            var weapon = weapons[i];
            var path = $"$.AvailableWeapons[{i}]";
            if (!WeaponSettingsSchema.TryGetSettings(weapon.Type, out var schema))
            {
                throw new ContentException(GameFileName, $"{path}.Type", $"unknown weapon type \"{weapon.Type}\", expected one of {string.Join(", ", WeaponSettingsSchema.KnownTypes)}");
            }

            for (var j = 0; j < i; j++)
            {
                if (weapons[j].Name == weapon.Name)
                {
                    throw new ContentException(GameFileName, $"{path}.Name", $"weapon name \"{weapon.Name}\" is used twice");
                }
            }

            // A default JsonElement has the kind Undefined, which CheckWeaponSettings takes as
            // "Settings" not written.
            var settings = written[i].TryGetProperty("Settings", out var given) ? given : default;
            CheckWeaponSettings(weapon, schema, settings, $"{path}.Settings");
        }
    }

    private static void CheckWeaponSettings(WeaponContent weapon, IReadOnlyList<WeaponSetting> schema, JsonElement written, string path)
    {
        // A type whose schema is empty may leave "Settings" out.
        if (schema.Count > 0 && written.ValueKind == JsonValueKind.Undefined)
        {
            throw new ContentException(GameFileName, path, "required field is missing");
        }

        var names = new List<string>();
        foreach (var (name, minimum, maximum, whole) in schema)
        {
            names.Add(name);
            var here = $"{path}.{name}";
            if (!weapon.Settings.TryGetValue(name, out var value))
            {
                throw new ContentException(GameFileName, here, "required field is missing");
            }

            // The raw text shows the author's own number, such as 1e50, where the float may be
            // infinite or rounded.
            var raw = written.GetProperty(name).GetRawText();
            // The first matching test supplies the message, so order matters: finite, whole, then
            // the bounds. A minimum of float.Epsilon means "greater than 0", because only a larger
            // one reaches the "at least" test. With minimum 0, -0.5 gives "must be 0 or more".
            var fault = !float.IsFinite(value) ? $"number is out of range: {raw}"
                : whole && value != MathF.Floor(value) ? $"expected a whole number, got {raw}"
                : minimum > float.Epsilon && !(value >= minimum) ? $"must be at least {PositiveAttribute.Text(minimum)}, got {raw}"
                : minimum > 0f && !(value > 0f) ? $"must be greater than 0, got {raw}"
                : value < minimum ? (whole ? $"must be at least {minimum}, got {raw}" : $"must be 0 or more, got {raw}")
                : value > maximum ? $"must be at most {PositiveAttribute.Text(maximum)}, got {raw}"
                : null;
            if (fault is not null)
            {
                throw new ContentException(GameFileName, here, fault);
            }
        }

        // Runs after the required names, so a misspelt setting is first reported as the missing
        // correct one.
        foreach (var name in weapon.Settings.Keys)
        {
            if (!names.Contains(name))
            {
                var expected = names.Count == 0 ? $"no settings for {weapon.Type}" : $"the settings of {weapon.Type}: {string.Join(", ", names)}";
                throw new ContentException(GameFileName, $"{path}.{name}", $"unknown field, expected {expected}");
            }
        }
    }

    private static void CheckAbilities(List<AbilityContent> abilities)
    {
        for (var i = 0; i < abilities.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (abilities[j].Abilities == abilities[i].Abilities)
                {
                    throw new ContentException(GameFileName, $"$.AvailableAbilities[{i}].Abilities", $"ability {abilities[i].Abilities} is listed twice");
                }
            }
        }
    }
}
