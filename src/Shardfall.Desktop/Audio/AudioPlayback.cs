using Raylib_cs;
using Shardfall.Desktop.Drawing;
using Shardfall.Desktop.Window;
using Shardfall.Game.Audio;
using Shardfall.Game.Settings;
using Shardfall.Platform;

namespace Shardfall.Desktop.Audio;

/// <summary>
/// Plays the game's cues through raylib's audio device: after every frame the queued requests become
/// voices of the <see cref="VoiceMixer"/> (panned and softened by where their source stands on screen),
/// the music follows what the cues say, and the stream's spent buffers are refilled from the mixer. Only
/// made in the window and unmuted; without a device the game runs silent.
/// </summary>
public sealed unsafe class AudioPlayback : IDisposable
{
    /// <summary>Frames per stream buffer: about 46 ms, enough to ride out a slow frame.</summary>
    public const int BufferFrames = 2048;

    private readonly SoundBank _bank;
    private readonly AudioCues _cues;
    private readonly PlayerSettings _settings;
    private readonly VoiceMixer _mixer;
    private readonly short[] _buffer = new short[BufferFrames * 2];
    private AudioStream _stream;
    private bool _open;

    private AudioPlayback(SoundBank bank, AudioCues cues, PlayerSettings settings, AudioStream stream)
    {
        _bank = bank;
        _cues = cues;
        _settings = settings;
        _stream = stream;
        _open = true;
        _mixer = new VoiceMixer(bank);
        FollowVolumes();
    }

    /// <summary>Opens the default device; null (after one log line) when there is none. The volumes follow <paramref name="settings"/> as they change.</summary>
    public static AudioPlayback? Open(SoundContent? content, AudioCues cues, PlayerSettings settings, GameLog log)
    {
        // The device's own messages (raylib's, the sound library's) go to the log, not the terminal.
        NativeLog.Attach(log);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Write("audio: no sound device could be opened, playing silent");
            return null;
        }

        SoundBank bank = content == null ? SoundBank.Silent : SoundBank.Render(content);
        log.Write(FormattableString.Invariant($"audio: rendered {bank.Effects.Count} effects and {bank.Themes.Count} themes in {bank.RenderMilliseconds:0} ms"));
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        AudioStream stream = Raylib.LoadAudioStream((uint)bank.SampleRate, 16, 2);
        var playback = new AudioPlayback(bank, cues, settings, stream);
        cues.DeviceOpen = true;
        playback.Refill();
        Raylib.PlayAudioStream(stream);
        return playback;
    }

    /// <summary>Turns this frame's requests into voices and keeps the stream fed; call once after each frame.</summary>
    public void Update(ViewCamera view)
    {
        _mixer.BeginFrame();
        ReadOnlySpan<SoundRequest> requests = _cues.Pending;
        for (int i = 0; i < requests.Length; i++)
        {
            SoundRequest request = requests[i];
            float pan = 0f;
            float gain = 1f;
            if (request.Positional)
            {
                bool visible = view.WorldToScreen(request.Position, out var screen, out _);
                (pan, gain) = ScreenPlace.PanAndGain(screen, view.ViewportWidth, view.ViewportHeight, visible);
            }

            _mixer.Play(_bank.EffectOf(request.Cue), pan, gain * request.Gain, request.Pitch);
        }

        _cues.ClearPending();
        _mixer.Theme = _cues.MusicEnded ? -1 : _cues.BossFight ? _bank.BossTheme : _bank.ThemeOfChapter(_cues.Chapter);
        _mixer.MusicDucked = _cues.MusicDucked;
        FollowVolumes();
        Refill();
    }

    // Read every frame, so a slider on the settings screen is heard as it moves.
    private void FollowVolumes()
    {
        _mixer.MasterVolume = _settings.MasterVolume;
        _mixer.EffectsVolume = _settings.EffectsVolume;
        _mixer.MusicVolume = _settings.MusicVolume;
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }

    // At most the stream's two buffers a frame: a device that drains faster than real time (a null sink)
    // must not keep the game thread mixing.
    private void Refill()
    {
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _mixer.Mix(_buffer);
            fixed (short* samples = _buffer)
            {
                Raylib.UpdateAudioStream(_stream, samples, BufferFrames);
            }
        }
    }
}
