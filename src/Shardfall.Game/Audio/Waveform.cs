namespace Shardfall.Game.Audio;

/// <summary>The tone an effect starts from, before noise, filters and envelope.</summary>
public enum Waveform
{
    Square,
    Saw,
    Triangle,
    Sine,

    /// <summary>Random values held for one period of the pitch: a low pitch rumbles, a high one hisses.</summary>
    Noise,
}
