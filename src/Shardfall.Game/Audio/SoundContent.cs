using System.Text.Json.Serialization;

namespace Shardfall.Game.Audio;

/// <summary>The whole of "sounds.json".</summary>
public sealed record SoundContent
{
    /// <summary>Every effect the game plays, by the name of its <see cref="SoundCue"/>; more may be added for trying out.</summary>
    [JsonRequired]
    public Dictionary<string, SoundSettings> Effects { get; set; } = new();

    /// <summary>The instruments the music's lines and drums name.</summary>
    public Dictionary<string, SoundSettings> Instruments { get; set; } = new();

    public MusicSettings? Music { get; set; }
}
