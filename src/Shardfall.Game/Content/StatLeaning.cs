using System.Text.Json.Serialization;
using Shardfall.Game.Content.Json;
using Shardfall.Game.Upgrades;

namespace Shardfall.Game.Content;

/// <summary>Levels of one ability a hero starts with, before any card.</summary>
public sealed class StatLeaning
{
    [JsonConverter(typeof(ChoiceConverter<AbilitiInstance.AbilitiesDropdown>))]
    public required AbilitiInstance.AbilitiesDropdown Stat { get; init; }

    [AtLeast(ProgressionLimits.MinLeaning, AtMost = ProgressionLimits.MaxLeaning)]
    public required int Levels { get; init; }
}
