namespace Shardfall.Game.Audio;

/// <summary>
/// Another take of an effect: the fields it gives replace the effect's own, the rest stay. A cue heard
/// hundreds of times a minute drones as one sound, however it is detuned; two or three takes of it do not.
/// </summary>
public sealed record SoundVariant
{
    public Waveform? Wave { get; set; }

    public float? Pitch { get; set; }

    public float? Length { get; set; }

    public float? Slide { get; set; }

    public float? Attack { get; set; }

    public float? Release { get; set; }

    public float? Punch { get; set; }

    public float? Duty { get; set; }

    public float? Noise { get; set; }

    public float? LowPass { get; set; }

    public float? HighPass { get; set; }

    public float? Volume { get; set; }

    /// <summary>The effect as this take plays it.</summary>
    public SoundSettings Apply(SoundSettings sound) => sound with
    {
        Wave = Wave ?? sound.Wave,
        Pitch = Pitch ?? sound.Pitch,
        Length = Length ?? sound.Length,
        Slide = Slide ?? sound.Slide,
        Attack = Attack ?? sound.Attack,
        Release = Release ?? sound.Release,
        Punch = Punch ?? sound.Punch,
        Duty = Duty ?? sound.Duty,
        Noise = Noise ?? sound.Noise,
        LowPass = LowPass ?? sound.LowPass,
        HighPass = HighPass ?? sound.HighPass,
        Volume = Volume ?? sound.Volume,
        Variants = null,
    };
}
