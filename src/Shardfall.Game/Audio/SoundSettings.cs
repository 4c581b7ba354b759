using System.Text.Json.Serialization;

namespace Shardfall.Game.Audio;

/// <summary>
/// One synthesised sound as a designer writes it in "sounds.json": a wave at a pitch that may slide and
/// wobble, mixed with noise, filtered, shaped by an attack-hold-release envelope. The same record describes
/// the effects the game plays and the instruments the music is played on (where each note sets the pitch).
/// </summary>
public sealed record SoundSettings
{
    [JsonRequired]
    public Waveform Wave { get; set; }

    /// <summary>Starting frequency in Hz.</summary>
    [JsonRequired]
    public float Pitch { get; set; }

    /// <summary>Seconds from the start to the end of the release.</summary>
    [JsonRequired]
    public float Length { get; set; }

    /// <summary>Octaves per second the pitch moves (negative falls).</summary>
    public float Slide { get; set; }

    /// <summary>Seconds of the rise from silence.</summary>
    public float Attack { get; set; } = 0.005f;

    /// <summary>Seconds of the fade at the end.</summary>
    public float Release { get; set; } = 0.05f;

    /// <summary>Extra loudness at the start of the hold that dies away over it (0 to 1).</summary>
    public float Punch { get; set; }

    /// <summary>Semitones of pitch wobble either way.</summary>
    public float VibratoDepth { get; set; }

    /// <summary>Wobbles per second.</summary>
    public float VibratoSpeed { get; set; }

    /// <summary>Part of each period a square wave is high (0.05 to 0.95).</summary>
    public float Duty { get; set; } = 0.5f;

    /// <summary>Change of the duty per second.</summary>
    public float DutySlide { get; set; }

    /// <summary>How much white noise replaces the tone (0 to 1).</summary>
    public float Noise { get; set; }

    /// <summary>Cut-off of the low-pass filter in Hz; 0 leaves it open.</summary>
    public float LowPass { get; set; }

    /// <summary>Cut-off of the high-pass filter in Hz; 0 leaves it open.</summary>
    public float HighPass { get; set; }

    /// <summary>Semitone steps played in turn over the length, as an arpeggio; none keeps one note.</summary>
    public float[]? Notes { get; set; }

    /// <summary>Loudness (above 0, at most 1).</summary>
    public float Volume { get; set; } = 0.5f;

    /// <summary>At most this many copies sound at once; a burst beyond it is thinned.</summary>
    public int Voices { get; set; } = 4;

    /// <summary>Semitones each play may be detuned by at random, so repeats do not drone.</summary>
    public float PitchJitter { get; set; }

    /// <summary>Part of the loudness each play may lose at random (0 to 1).</summary>
    public float GainJitter { get; set; }

    /// <summary>At most this many starts a second of game time; 0 leaves the effect unlimited.</summary>
    public float RatePerSecond { get; set; }

    /// <summary>How much louder a start grows for each doubling of the requests the rate limit folded into it.</summary>
    public float FoldGain { get; set; } = 0.25f;

    /// <summary>While this effect sounds the other effects step back to (1 - Ducks) of their loudness.</summary>
    public float Ducks { get; set; }

    /// <summary>Other takes of an effect; each play picks one of them or the effect itself, never the one it played last.</summary>
    public SoundVariant[]? Variants { get; set; }
}
