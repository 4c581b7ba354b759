using System.Text.Json.Serialization;
using Shardfall.Game.Content.Json;

namespace Shardfall.Game.Content;

/// <summary>A hero to choose on the title: its starting weapon, its stat leaning, its colour and the goal that unlocks it.</summary>
public sealed class HeroContent
{
    public required string Name { get; init; }

    public required string Title { get; init; }

    /// <summary>The "Name" of one of the game file's weapons.</summary>
    public required string Weapon { get; init; }

    /// <summary>Ability levels the hero starts with (some may be below 0: a leaning gives and takes).</summary>
    public List<StatLeaning> Leaning { get; set; } = new();

    public required RgbColor Color { get; init; }

    [JsonConverter(typeof(ChoiceConverter<HeroLook>))]
    public HeroLook Look { get; set; } = HeroLook.Helmet;

    /// <summary>The "Name" of the goal that unlocks the hero; empty for a hero open from the start.</summary>
    [MayBeEmpty]
    public string Unlock { get; set; } = "";
}
