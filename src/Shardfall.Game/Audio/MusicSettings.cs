using System.Text.Json.Serialization;

namespace Shardfall.Game.Audio;

/// <summary>The music: a theme per chapter (cycling when chapters outnumber them) and the theme of boss waves.</summary>
public sealed record MusicSettings
{
    /// <summary>Theme names in chapter order; chapter N plays entry (N - 1) modulo the count.</summary>
    [JsonRequired]
    public string[] Chapters { get; set; } = [];

    [JsonRequired]
    public string Boss { get; set; } = "";

    [JsonRequired]
    public Dictionary<string, ThemeSettings> Themes { get; set; } = new();
}

/// <summary>A short loop of steps: a bass line, a lead line and a drum pattern played together.</summary>
public sealed record ThemeSettings
{
    /// <summary>Beats per minute.</summary>
    [JsonRequired]
    public float Tempo { get; set; }

    public int StepsPerBeat { get; set; } = 4;

    public float Volume { get; set; } = 0.6f;

    public MelodyLine? Bass { get; set; }

    public MelodyLine? Lead { get; set; }

    public DrumLine? Drums { get; set; }
}

/// <summary>One line of notes on one instrument: a step per token, a note name ("C4", "F#3", "Bb2") or "-" for none.</summary>
public sealed record MelodyLine
{
    [JsonRequired]
    public string Instrument { get; set; } = "";

    [JsonRequired]
    public string Notes { get; set; } = "";

    public float Volume { get; set; } = 1f;
}

/// <summary>A drum pattern: a step per token, a letter of <see cref="Hits"/> or "-" for none.</summary>
public sealed record DrumLine
{
    /// <summary>Letter to instrument name; each hit plays at its instrument's own pitch.</summary>
    [JsonRequired]
    public Dictionary<string, string> Hits { get; set; } = new();

    [JsonRequired]
    public string Pattern { get; set; } = "";

    public float Volume { get; set; } = 1f;
}
