using System.Numerics;

namespace Shardfall.Game.Audio;

/// <summary>One sound the game asked for this frame: which, where in the world (if anywhere), at what pitch and gain.</summary>
public readonly struct SoundRequest
{
    public SoundRequest(SoundCue cue, Vector3 position, bool positional, float pitch, float gain = 1f)
    {
        Gain = gain;
        Cue = cue;
        Position = position;
        Positional = positional;
        Pitch = pitch;
    }

    public SoundCue Cue { get; }

    public Vector3 Position { get; }

    /// <summary>False for interface sounds, which play in the middle at full gain.</summary>
    public bool Positional { get; }

    /// <summary>Playback rate: 1 plays the effect as rendered, 2 an octave higher.</summary>
    public float Pitch { get; }

    /// <summary>Above 1 when requests held back by the cue's rate limit were folded into this one.</summary>
    public float Gain { get; }
}
