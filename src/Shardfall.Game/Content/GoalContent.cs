using System.Text.Json.Serialization;
using Shardfall.Game.Content.Json;

namespace Shardfall.Game.Content;

/// <summary>A goal (an achievement): a count to reach. A hero may name it as its unlock.</summary>
public sealed class GoalContent
{
    public required string Name { get; init; }

    public required string Title { get; init; }

    [JsonConverter(typeof(ChoiceConverter<GoalKind>))]
    public required GoalKind Kind { get; init; }

    [AtLeast(1, AtMost = ProgressionLimits.MaxGoalTarget)]
    public required int Target { get; init; }

    /// <summary>For <see cref="GoalKind.BossKills"/>: count only bosses killed in plays where this weapon (a "Name") was in the loadout.</summary>
    [MayBeEmpty]
    public string Weapon { get; set; } = "";

    /// <summary>For <see cref="GoalKind.LevelWins"/>: the "Name" of the level to win.</summary>
    [MayBeEmpty]
    public string Level { get; set; } = "";
}
