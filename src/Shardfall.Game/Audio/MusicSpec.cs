using System.Text.Json.Serialization;

namespace Shardfall.Game.Audio;

/// <summary>The music: a theme per chapter (cycling when chapters outnumber them) and the theme of boss waves.</summary>
public sealed record MusicSpec
{
    /// <summary>Theme names in chapter order; chapter N plays entry (N - 1) modulo the count.</summary>
    [JsonRequired]
    public string[] Chapters { get; set; } = [];

    [JsonRequired]
    public string Boss { get; set; } = "";

    [JsonRequired]
    public Dictionary<string, ThemeSpec> Themes { get; set; } = new();
}

/// <summary>A short loop of steps: a bass line, a lead line and a drum pattern played together.</summary>
public sealed record ThemeSpec
{
    /// <summary>Beats per minute.</summary>
    [JsonRequired]
    public float Tempo { get; set; }

    public int StepsPerBeat { get; set; } = 4;

    public float Volume { get; set; } = 0.6f;

    public MelodySpec? Bass { get; set; }

    public MelodySpec? Lead { get; set; }

    public DrumSpec? Drums { get; set; }
}

/// <summary>One line of notes on one instrument: a step per token, a note name ("C4", "F#3", "Bb2") or "-" for none.</summary>
public sealed record MelodySpec
{
    [JsonRequired]
    public string Instrument { get; set; } = "";

    [JsonRequired]
    public string Notes { get; set; } = "";

    public float Volume { get; set; } = 1f;
}

/// <summary>A drum pattern: a step per token, a letter of <see cref="Hits"/> or "-" for none.</summary>
public sealed record DrumSpec
{
    /// <summary>Letter to instrument name; each hit plays at its instrument's own pitch.</summary>
    [JsonRequired]
    public Dictionary<string, string> Hits { get; set; } = new();

    [JsonRequired]
    public string Pattern { get; set; } = "";

    public float Volume { get; set; } = 1f;
}

/// <summary>The whole of "sounds.json".</summary>
public sealed record SoundContent
{
    /// <summary>Every effect the game plays, by the name of its <see cref="SoundCue"/>; more may be added for trying out.</summary>
    [JsonRequired]
    public Dictionary<string, SoundSpec> Effects { get; set; } = new();

    /// <summary>The instruments the music's lines and drums name.</summary>
    public Dictionary<string, SoundSpec> Instruments { get; set; } = new();

    public MusicSpec? Music { get; set; }
}
