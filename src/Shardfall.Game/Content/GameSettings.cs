namespace Shardfall.Game.Content;

/// <summary>The game file ("game.json"): level order, test level and every tuning value outside the levels.</summary>
public sealed class GameSettings
{
    /// <summary>The level files in play order, as keys relative to the content folder.</summary>
    public IReadOnlyList<string> Levels { get; init; } = System.Array.Empty<string>();

    public string TestLevel { get; init; } = string.Empty;

    public HeroSettings Hero { get; init; } = new();
    public ExperienceSettings Experience { get; init; } = new();
    public EffectSettings Effects { get; init; } = new();
    public HolderSettings Holder { get; init; } = new();

    /// <summary>The arena used by every level that does not override it.</summary>
    public ArenaSettings Arena { get; init; } = new();

    /// <summary>Every weapon of the game; element 0 is the starting weapon.</summary>
    public IReadOnlyList<WeaponContent> AvailableWeapons { get; init; } = System.Array.Empty<WeaponContent>();

    public IReadOnlyList<AbilityContent> AvailableAbilities { get; init; } = System.Array.Empty<AbilityContent>();

    public int StarsPerCard { get; init; }
}
