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

/// <summary>
/// A theme: sections of lines played in the order of <see cref="Form"/>, the whole then looping back to the
/// section at <see cref="LoopFrom"/> (so an intro is heard once). A theme written before sections were
/// known gives its lines here directly and is one section, looped whole.
/// </summary>
public sealed record ThemeSettings
{
    /// <summary>Beats per minute.</summary>
    [JsonRequired]
    public float Tempo { get; set; }

    public int StepsPerBeat { get; set; } = 4;

    public float Volume { get; set; } = 0.6f;

    public MelodyLine? Bass { get; set; }

    public MelodyLine? Lead { get; set; }

    /// <summary>A second line of notes beside the lead: chords spread out, a counter-melody.</summary>
    public MelodyLine? Harmony { get; set; }

    /// <summary>Long notes under the rest, so the theme never thins to silence between phrases.</summary>
    public MelodyLine? Pad { get; set; }

    public DrumLine? Drums { get; set; }

    /// <summary>The theme's sections by name; with them the theme gives no lines of its own.</summary>
    public Dictionary<string, SectionSettings>? Sections { get; set; }

    /// <summary>Section names in play order; a section may come back.</summary>
    public string[]? Form { get; set; }

    /// <summary>The entry of <see cref="Form"/> the loop returns to after the last.</summary>
    public int LoopFrom { get; set; }

    /// <summary>The sections in play order: the theme's own lines as one section when it has no sections.</summary>
    public IReadOnlyList<SectionSettings> Played()
    {
        if (Sections == null || Form == null)
        {
            return [new SectionSettings { Bass = Bass, Lead = Lead, Harmony = Harmony, Pad = Pad, Drums = Drums }];
        }

        var played = new SectionSettings[Form.Length];
        for (int i = 0; i < Form.Length; i++)
        {
            played[i] = Sections[Form[i]];
        }

        return played;
    }
}

/// <summary>A stretch of a theme (an intro, a verse, a variation): its lines repeat within the longest of them.</summary>
public sealed record SectionSettings
{
    public MelodyLine? Bass { get; set; }

    public MelodyLine? Lead { get; set; }

    public MelodyLine? Harmony { get; set; }

    public MelodyLine? Pad { get; set; }

    public DrumLine? Drums { get; set; }

    /// <summary>Semitones the section's notes are moved by (not the drums).</summary>
    public int Transpose { get; set; }

    /// <summary>The section's loudness beside the others', so a theme can build.</summary>
    public float Volume { get; set; } = 1f;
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
