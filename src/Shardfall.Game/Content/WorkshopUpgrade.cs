using System.Text.Json.Serialization;
using Shardfall.Game.Content.Json;

namespace Shardfall.Game.Content;

/// <summary>One upgrade of the workshop: its ranks are its prices, the first rank's first.</summary>
public sealed class WorkshopUpgrade
{
    /// <summary>The upgrade's key in the store ("Workshop.NAME") and in scripts; never shown.</summary>
    public required string Name { get; init; }

    public required string Title { get; init; }

    [JsonConverter(typeof(ChoiceConverter<WorkshopStat>))]
    public required WorkshopStat Stat { get; init; }

    /// <summary>The price of each rank in shards, rising (or level) from rank to rank.</summary>
    [Listed(1, "price")]
    public required List<int> Prices { get; init; }

    public int Ranks => Prices.Count;
}
