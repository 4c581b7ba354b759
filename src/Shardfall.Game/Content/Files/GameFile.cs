/*
 * Holds the raw values of the game file, where the serializer demands each property and the range
 * attributes are tested after reading.
 */
namespace Shardfall.Game.Content.Files;

/// <summary>"game.json" as written; the loader turns it into <see cref="GameSettings"/> once its references check out.</summary>
internal sealed class GameFile
{
    [Listed(1, "level file")]
    public required List<string> Levels { get; init; }

    public required string TestLevel { get; init; }
    public required HeroSettings Hero { get; init; }
    public required ExperienceSettings Experience { get; init; }
    public required EffectSettings Effects { get; init; }
    public required HolderSettings Holder { get; init; }
    /// <summary>
    /// Shares its type with a level's partial arena, so its values are nullable and "required"
    /// proves only that the object is written.
    /// </summary>
    public required ArenaFile Arena { get; init; }

    [Listed(1, "weapon (element 0 is the starting weapon)")]
    public required List<WeaponContent> AvailableWeapons { get; init; }

    public required List<AbilityContent> AvailableAbilities { get; init; }

    [AtLeast(1, AtMost = ContentLimits.MaxStarsPerCard)]
    public required int StarsPerCard { get; init; }
}
