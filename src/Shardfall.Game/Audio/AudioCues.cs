using System.Numerics;
using Shardfall.Platform;

namespace Shardfall.Game.Audio;

/// <summary>
/// Where the game says what should be heard. Game code asks for a cue in one line; this counts it for the
/// report and queues it. Whoever plays sound drains the queue after each frame; without a player (headless)
/// the queue simply fills and further requests are only counted. It also keeps what the music should be:
/// the chapter's theme, the boss theme during a boss wave, quiet while game time stands still (cards or
/// pause) and stopped once the play has ended. One lives for a whole run, across the reloads of its plays.
/// Nothing here allocates per request, and nothing draws on the game's random source, so sound never
/// changes a play.
/// A cue with a rate in "sounds.json" starts at most that many times a second of game time, evenly spaced:
/// a horde's hundreds of hits a second become a texture, not a wall. The requests in between are not
/// queued but folded into the gain of the next one that starts, so a heavier fight still sounds heavier.
/// The choice depends only on the requests and the game clock, so a headless run reports the same
/// starts as the window would play.
/// </summary>
public sealed class AudioCues
{
    public const int QueueCapacity = 256;

    /// <summary>Orbs arriving closer together than this keep a streak going.</summary>
    public const float StreakGap = 0.35f;

    // A rising pentatonic run: a streak climbs it, and stays at the top once there.
    private static readonly float[] StreakSteps = [0f, 2f, 4f, 7f, 9f, 12f, 14f, 16f, 19f, 21f, 24f];

    private readonly GameTime? _time;
    private readonly SoundRequest[] _queue = new SoundRequest[QueueCapacity];
    /// <summary>The most a start's gain grows by the requests folded into it (6 dB).</summary>
    public const float MaxFoldedGain = 2f;

    private static readonly int CueCount = Enum.GetValues<SoundCue>().Length;

    private readonly int[] _played = new int[CueCount];
    private readonly int[] _started = new int[CueCount];
    private readonly double[] _interval = new double[CueCount];
    private readonly float[] _foldGain = new float[CueCount];
    private readonly double[] _lastStart = new double[CueCount];
    private readonly int[] _folded = new int[CueCount];
    private int _count;
    private double _lastOrb = double.NegativeInfinity;
    private int _streak;

    /// <summary>A sink following <paramref name="time"/> (the engine's clock) for the orb streak and the ducking; a scene built by hand may leave it out.</summary>
    public AudioCues(GameTime? time = null)
    {
        _time = time;
        Array.Fill(_lastStart, double.NegativeInfinity);
    }

    /// <summary>Takes each cue's rate limit and fold from its effect in <paramref name="content"/>; without content every request starts.</summary>
    public void UseLimits(SoundContent? content)
    {
        for (int cue = 0; cue < CueCount; cue++)
        {
            SoundSettings? sound = null;
            content?.Effects.TryGetValue(((SoundCue)cue).ToString(), out sound);
            _interval[cue] = sound is { RatePerSecond: > 0f } ? 1.0 / sound.RatePerSecond : 0.0;
            _foldGain[cue] = sound?.FoldGain ?? 0f;
        }
    }

    /// <summary>The highest playback rate this sink asks of <paramref name="cue"/>: the top of the orb streak, 1 for the rest.</summary>
    public static float HighestPitch(SoundCue cue) => cue == SoundCue.OrbCollected ? MathF.Pow(2f, StreakSteps[^1] / 12f) : 1f;

    /// <summary>True once a sound device has been opened to play these cues (set by the player).</summary>
    public bool DeviceOpen { get; set; }

    /// <summary>The chapter whose theme plays (0 for the first).</summary>
    public int Chapter { get; private set; }

    public bool BossFight { get; private set; }

    public bool MusicEnded { get; private set; }

    /// <summary>Music steps back while game time stands still: the card table and the pause menu.</summary>
    public bool MusicDucked => _time?.TimeScale == 0f;

    /// <summary>The requests since the last <see cref="ClearPending"/>, oldest first.</summary>
    public ReadOnlySpan<SoundRequest> Pending => _queue.AsSpan(0, _count);

    /// <summary>How often <paramref name="cue"/> was asked for in this run.</summary>
    public int Played(SoundCue cue) => _played[(int)cue];

    /// <summary>How many of those requests went on to be heard: the rest were folded into the rate limit.</summary>
    public int Started(SoundCue cue) => _started[(int)cue];

    /// <summary>An interface sound, heard in the middle.</summary>
    public void Play(SoundCue cue) => Enqueue(cue, Vector3.Zero, false, 1f, _time?.ScaledTime ?? 0.0);

    /// <summary>A sound from a place in the world; the player pans it and softens it off screen.</summary>
    public void Play(SoundCue cue, Vector3 at) => Enqueue(cue, at, true, 1f, _time?.ScaledTime ?? 0.0);

    /// <summary>An orb arriving: quick successions climb in pitch.</summary>
    public void PlayOrb(Vector3 at)
    {
        double now = _time?.ScaledTime ?? 0.0;
        _streak = now - _lastOrb <= StreakGap ? Math.Min(_streak + 1, StreakSteps.Length - 1) : 0;
        _lastOrb = now;
        Enqueue(SoundCue.OrbCollected, at, true, MathF.Pow(2f, StreakSteps[_streak] / 12f), now);
    }

    /// <summary>A play begins in <paramref name="chapter"/>: its theme, no boss, music on.</summary>
    public void StartChapter(int chapter)
    {
        Chapter = Math.Max(0, chapter);
        BossFight = false;
        MusicEnded = false;
        _streak = 0;
        _lastOrb = double.NegativeInfinity;
        Array.Fill(_lastStart, double.NegativeInfinity);
        Array.Clear(_folded);
    }

    public void SetBossFight(bool fighting) => BossFight = fighting;

    /// <summary>The play is over: the music gives way to the win or lose sting.</summary>
    public void EndMusic() => MusicEnded = true;

    /// <summary>Forgets the queued requests once they have been played.</summary>
    public void ClearPending() => _count = 0;

    /// <summary>Effects are dropped (neither played nor counted); the menus' own cues still sound.</summary>
    public bool EffectsMuted { get; set; }

    private void Enqueue(SoundCue cue, Vector3 at, bool positional, float pitch, double now)
    {
        if (EffectsMuted && cue != SoundCue.MenuMove && cue != SoundCue.MenuConfirm)
        {
            return;
        }

        int index = (int)cue;
        _played[index]++;
        float gain = 1f;
        double interval = _interval[index];
        if (interval > 0.0 && _time != null)
        {
            double since = now - _lastStart[index];
            if (since < interval)
            {
                _folded[index]++;
                return;
            }

            // Requests folded long before this one belong to a fight that has died down.
            int folded = since < 2.0 * interval ? _folded[index] : 0;
            gain = MathF.Min(MaxFoldedGain, 1f + (_foldGain[index] * MathF.Log2(1f + folded)));
            _folded[index] = 0;
            _lastStart[index] = now;
        }

        _started[index]++;
        // A burst beyond the queue would be thinned by the player anyway; the counts above still hold it.
        if (_count < _queue.Length)
        {
            _queue[_count++] = new SoundRequest(cue, at, positional, pitch, gain);
        }
    }
}
