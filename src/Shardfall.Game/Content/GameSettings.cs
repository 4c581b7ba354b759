namespace Shardfall.Game.Content;

/// <summary>The game file ("game.json"): level order, test level and every tuning value outside the levels.</summary>
public sealed class GameSettings
{
    /// <summary>The level files in play order, as keys relative to the content folder.</summary>
    public required IReadOnlyList<string> Levels { get; init; }

    public required string TestLevel { get; init; }

    public required HeroSettings Hero { get; init; }
    public required ExperienceSettings Experience { get; init; }
    public required EffectSettings Effects { get; init; }
    public required HolderSettings Holder { get; init; }

    /// <summary>The arena used by every level that does not override it.</summary>
    public required ArenaSettings Arena { get; init; }

    /// <summary>Every weapon of the game; element 0 is the starting weapon.</summary>
    public required IReadOnlyList<WeaponContent> AvailableWeapons { get; init; }

    public required IReadOnlyList<AbilityContent> AvailableAbilities { get; init; }

    public required int StarsPerCard { get; init; }
}
