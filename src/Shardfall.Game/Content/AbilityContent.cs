using System.Text.Json.Serialization;
using Shardfall.Game.Content.Json;
using Shardfall.Game.Upgrades;

namespace Shardfall.Game.Content;

/// <summary>One passive ability with its card.</summary>
public sealed class AbilityContent
{
    [JsonConverter(typeof(ChoiceConverter<AbilitiInstance.AbilitiesDropdown>))]
    public required AbilitiInstance.AbilitiesDropdown Abilities { get; init; }

    /// <summary>The authored start level (0: not owned).</summary>
    [AtLeast(0, AtMost = ContentLimits.MaxUpgradeLevel)]
    public required int AbilityLevel { get; init; }

    public required string Title { get; init; }

    [MayBeEmpty]
    public required string Description { get; init; }

    /// <summary>Sprite id of the card picture and the slot icon.</summary>
    public required string Icon { get; init; }
}
