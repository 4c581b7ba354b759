using Shardfall.Game.Audio;

namespace Shardfall.Desktop.Audio;

/// <summary>
/// Mixes the game's effects and music into interleaved stereo 16-bit samples, without a device, so its
/// rules are tested as they play. A fixed set of voices; each effect has its own limit on copies at once,
/// and a burst beyond it starts at most that many (each with its own pitch and gain drawn from the
/// effect's jitter), so a hundred breaks in one frame sound like a few breaks, not a roar. When every
/// voice is busy the oldest gives way. While an effect that ducks sounds (the boss's warning, the end of a
/// play) the other effects glide down under it and back up after. An effect with several takes plays one of
/// them at random (this mixer's own random, never the game's), never the one it played last. The music crossfades between themes and ducks smoothly. The sum
/// passes a look-ahead limiter: the gain glides down before a loud peak arrives, so whatever piles up the
/// output stays below <see cref="Ceiling"/> without the flat tops of clipping. Nothing allocates after
/// construction.
/// </summary>
public sealed class VoiceMixer
{
    public const int DefaultVoiceCount = 24;

    /// <summary>The loudest the mixed output gets, as a part of full scale.</summary>
    public const float Ceiling = 0.95f;

    // The limiter hears this many frames ahead (1.5 ms), time enough to turn the gain down smoothly.
    private const int LookAhead = 64;

    // A copy of an effect can be cut off for a new one only after it has been heard this long.
    private const float StealAfterSeconds = 0.04f;
    private const float DuckedGain = 0.35f;
    private const float MusicFadeSeconds = 0.6f;
    private const float LimiterReleaseSeconds = 0.15f;
    private const float EffectsDuckSeconds = 0.02f;
    private const float EffectsReturnSeconds = 0.3f;

    private readonly SoundBank _bank;
    private readonly Voice[] _voices;
    private readonly int[] _startedThisFrame;
    private readonly int[] _lastTake;
    private readonly float _fadeStep;
    private readonly float _limiterRelease;
    private readonly float _duckDown;
    private readonly float _duckUp;
    private float _effectsLevel = 1f;
    private uint _random = 0x6D2B79F5u;
    private long _age;
    private int _theme = -1;
    private int _fadingTheme = -1;
    private int _themePosition;
    private int _fadingPosition;
    private float _themeLevel;
    private float _fadingLevel;
    private float _duckLevel = 1f;
    private readonly float[] _delay = new float[LookAhead * 2];
    private int _delayAt;
    private float _gain = 1f;
    private float _floor = 1f;
    private float _downStep;
    private int _holdFrames;

    public VoiceMixer(SoundBank bank, int voiceCount = DefaultVoiceCount)
    {
        _bank = bank;
        _voices = new Voice[voiceCount];
        _startedThisFrame = new int[Math.Max(1, bank.Effects.Count)];
        _lastTake = new int[Math.Max(1, bank.Effects.Count)];
        _fadeStep = 1f / (MusicFadeSeconds * bank.SampleRate);
        _limiterRelease = 1f - MathF.Exp(-1f / (LimiterReleaseSeconds * bank.SampleRate));
        _duckDown = 1f - MathF.Exp(-1f / (EffectsDuckSeconds * bank.SampleRate));
        _duckUp = 1f - MathF.Exp(-1f / (EffectsReturnSeconds * bank.SampleRate));
    }

    public int SampleRate => _bank.SampleRate;

    public float MasterVolume { get; set; } = 1f;

    public float EffectsVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 1f;

    /// <summary>The theme that plays (an index of the bank's themes), or -1 for none; a change crossfades.</summary>
    public int Theme
    {
        get => _theme;
        set
        {
            if (value == _theme)
            {
                return;
            }

            _fadingTheme = _theme;
            _fadingPosition = _themePosition;
            _fadingLevel = _themeLevel;
            _theme = value;
            _themePosition = 0;
            _themeLevel = 0f;
        }
    }

    public bool MusicDucked { get; set; }

    /// <summary>The part of their loudness the effects play at now: below 1 under an effect that ducks the others.</summary>
    public float EffectsLevel => _effectsLevel;

    /// <summary>Voices sounding now.</summary>
    public int ActiveVoices
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _voices.Length; i++)
            {
                count += _voices[i].Active ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>Voices of one effect sounding now.</summary>
    public int VoicesOf(int effect)
    {
        int count = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            count += _voices[i].Active && _voices[i].Effect == effect ? 1 : 0;
        }

        return count;
    }

    /// <summary>The take of <paramref name="effect"/> its last start played (0 for the effect as written).</summary>
    public int LastTake(int effect) => _lastTake[effect];

    /// <summary>Starts a new frame of requests: the per-frame burst counts begin again.</summary>
    public void BeginFrame() => Array.Clear(_startedThisFrame);

    /// <summary>
    /// Asks for an effect with a pan (-1 left to 1 right), a gain and a playback rate. Returns false when the
    /// request was thinned away.
    /// </summary>
    public bool Play(int effect, float pan, float gain, float pitch)
    {
        if ((uint)effect >= (uint)_bank.Effects.Count || gain <= 0f)
        {
            return false;
        }

        SoundSettings sound = _bank.Sounds[effect];
        int limit = sound.Voices;
        if (_startedThisFrame[effect] >= limit)
        {
            return false;
        }

        int slot = -1;
        int sameEffect = 0;
        int oldestSame = -1;
        int oldest = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref Voice voice = ref _voices[i];
            if (!voice.Active)
            {
                if (slot < 0)
                {
                    slot = i;
                }

                continue;
            }

            if (voice.Effect == effect)
            {
                sameEffect++;
                if (oldestSame < 0 || voice.Started < _voices[oldestSame].Started)
                {
                    oldestSame = i;
                }
            }

            if (oldest < 0 || voice.Started < _voices[oldest].Started)
            {
                oldest = i;
            }
        }

        if (sameEffect >= limit)
        {
            // The effect is at its limit: the oldest copy gives way once it has been heard.
            if (_voices[oldestSame].Position < StealAfterSeconds * _bank.SampleRate * _voices[oldestSame].Step)
            {
                return false;
            }

            slot = oldestSame;
        }
        else if (slot < 0)
        {
            slot = oldest;
        }

        int takes = _bank.EffectTakes[effect].Length;
        int take = 0;
        if (takes > 1)
        {
            take = Math.Min((int)(NextUnit() * (takes - 1)), takes - 2);
            take += take >= _lastTake[effect] ? 1 : 0;
        }

        _lastTake[effect] = take;

        float detune = sound.PitchJitter * ((NextUnit() * 2f) - 1f);
        float level = gain * (1f - (sound.GainJitter * NextUnit()));
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI * 0.25f;
        _voices[slot] = new Voice
        {
            Active = true,
            Effect = effect,
            Take = take,
            Position = 0.0,
            Step = Math.Clamp(pitch, 1f / SoundBank.MaxPlaybackRate, SoundBank.MaxPlaybackRate) * MathF.Pow(2f, detune / 12f),
            Left = level * MathF.Cos(angle),
            Right = level * MathF.Sin(angle),
            Started = ++_age,
            Ducks = sound.Ducks,
        };
        _startedThisFrame[effect]++;
        return true;
    }

    /// <summary>Fills <paramref name="output"/> with interleaved stereo frames (left, right).</summary>
    public void Mix(Span<short> output)
    {
        int frames = output.Length / 2;
        for (int f = 0; f < frames; f++)
        {
            float left = 0f;
            float right = 0f;
            float duckerLeft = 0f;
            float duckerRight = 0f;
            float duckTarget = 1f;
            for (int v = 0; v < _voices.Length; v++)
            {
                ref Voice voice = ref _voices[v];
                if (!voice.Active)
                {
                    continue;
                }

                float[] samples = _bank.EffectTakes[voice.Effect][voice.Take];
                int at = (int)voice.Position;
                if (at >= samples.Length)
                {
                    voice.Active = false;
                    continue;
                }

                float fraction = (float)(voice.Position - at);
                float next = at + 1 < samples.Length ? samples[at + 1] : 0f;
                float sample = samples[at] + ((next - samples[at]) * fraction);
                voice.Position += voice.Step;
                if (voice.Ducks > 0f)
                {
                    duckerLeft += sample * voice.Left;
                    duckerRight += sample * voice.Right;
                    duckTarget = MathF.Min(duckTarget, 1f - voice.Ducks);
                    continue;
                }

                left += sample * voice.Left;
                right += sample * voice.Right;
            }

            _effectsLevel += (duckTarget - _effectsLevel) * (duckTarget < _effectsLevel ? _duckDown : _duckUp);
            float effects = MasterVolume * EffectsVolume;
            left = ((left * _effectsLevel) + duckerLeft) * effects;
            right = ((right * _effectsLevel) + duckerRight) * effects;

            float music = MusicSample() * MasterVolume * MusicVolume;
            left += music;
            right += music;

            Limit(ref left, ref right);
            output[2 * f] = WavFile.ToPcm(left);
            output[(2 * f) + 1] = WavFile.ToPcm(right);
        }
    }

    // The frame goes into a short delay line and the one leaving it is returned turned down. Any frame
    // louder than the ceiling sets a floor under the gain that holds until that frame has left the line;
    // the gain glides to a new floor within the delay, so it is there when the loud frame is.
    private void Limit(ref float left, ref float right)
    {
        float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
        float target = peak > Ceiling ? Ceiling / peak : 1f;
        if (target < 1f)
        {
            _holdFrames = LookAhead;
            if (target < _floor)
            {
                _floor = target;
                // Never slower than the glide already under way, which must still meet its own loud frame.
                _downStep = MathF.Max(_downStep, (_gain - _floor) / LookAhead);
            }
        }
        else if (_holdFrames > 0)
        {
            _holdFrames--;
        }
        else
        {
            _floor += (1f - _floor) * _limiterRelease;
        }

        _gain = _gain > _floor ? MathF.Max(_floor, _gain - _downStep) : _floor;
        if (_gain <= _floor)
        {
            _downStep = 0f;
        }

        int at = 2 * _delayAt;
        float outLeft = _delay[at];
        float outRight = _delay[at + 1];
        _delay[at] = left;
        _delay[at + 1] = right;
        _delayAt = (_delayAt + 1) % LookAhead;
        left = outLeft * _gain;
        right = outRight * _gain;

    }

    private float MusicSample()
    {
        float duckTarget = MusicDucked ? DuckedGain : 1f;
        _duckLevel += (duckTarget - _duckLevel) * _fadeStep * 4f;
        float sum = 0f;
        if (_theme >= 0)
        {
            _themeLevel = MathF.Min(1f, _themeLevel + _fadeStep);
            sum += ThemeSample(_theme, ref _themePosition) * _themeLevel;
        }

        if (_fadingTheme >= 0)
        {
            _fadingLevel -= _fadeStep;
            if (_fadingLevel <= 0f)
            {
                _fadingTheme = -1;
            }
            else
            {
                sum += ThemeSample(_fadingTheme, ref _fadingPosition) * _fadingLevel;
            }
        }

        return sum * _duckLevel;
    }

    // The intro plays once: after the last sample the theme goes on from its loop's start.
    private float ThemeSample(int theme, ref int position)
    {
        short[] loop = _bank.Themes[theme];
        float sample = loop[position] * (1f / short.MaxValue);
        position = position + 1 < loop.Length ? position + 1 : _bank.ThemeLoopStarts[theme];
        return sample;
    }

    private float NextUnit()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random >> 8) / 16777216f;
    }

    private struct Voice
    {
        public bool Active;
        public int Effect;
        public int Take;
        public double Position;
        public float Step;
        public float Left;
        public float Right;
        public long Started;
        public float Ducks;
    }
}
