namespace Shardfall.Game.Audio;

/// <summary>
/// Renders a <see cref="SoundSettings"/> to mono samples in [-1, 1]. Pure arithmetic on the parameters (its noise
/// comes from its own fixed-seed generator), so the same parameters always give the same samples.
/// </summary>
public static class Synthesiser
{
    public const int SampleRate = 44100;

    /// <summary>The loudest a rendered sample may be; a louder render is scaled down as a whole.</summary>
    public const float Ceiling = 0.98f;

    private const uint NoiseSeed = 0x2545F491u;

    // Below this the release would end on a step, which clicks.
    private const float MinRelease = 0.002f;

    /// <summary>Renders the sound at its own pitch and length.</summary>
    public static float[] Render(SoundSettings sound, int sampleRate = SampleRate) => Render(sound, sound.Pitch, sampleRate);

    /// <summary>Renders the sound with its pitch replaced by <paramref name="pitch"/> (a note of the music).</summary>
    public static float[] Render(SoundSettings sound, float pitch, int sampleRate = SampleRate)
    {
        int count = Math.Max(1, (int)MathF.Round(sound.Length * sampleRate));
        var samples = new float[count];
        Fill(sound, pitch, sampleRate, samples);
        return samples;
    }

    private static void Fill(SoundSettings s, float pitch, int rate, float[] output)
    {
        double dt = 1.0 / rate;
        float length = s.Length;
        float attack = s.Attack;
        float release = MathF.Max(s.Release, MathF.Min(MinRelease, length - attack));
        float hold = MathF.Max(length - attack - release, 1e-6f);
        float[]? notes = s.Notes is { Length: > 0 } n ? n : null;
        double noteLength = notes == null ? length : length / notes.Length;
        double maxFrequency = rate * 0.45;
        double lowPass = s.LowPass > 0f ? 1.0 - Math.Exp(-2.0 * Math.PI * s.LowPass / rate) : 1.0;
        double highPass = s.HighPass > 0f ? 1.0 / (1.0 + (2.0 * Math.PI * s.HighPass / rate)) : 1.0;

        uint noise = NoiseSeed;
        double phase = 0.0;
        double held = 0.0;
        double low = 0.0;
        double high = 0.0;
        double lastLow = 0.0;
        float peak = 0f;

        for (int i = 0; i < output.Length; i++)
        {
            double t = i * dt;
            double semitones = 0.0;
            if (notes != null)
            {
                semitones = notes[Math.Min((int)(t / noteLength), notes.Length - 1)];
            }

            if (s.VibratoDepth > 0f)
            {
                semitones += s.VibratoDepth * Math.Sin(2.0 * Math.PI * s.VibratoSpeed * t);
            }

            double frequency = pitch * Math.Pow(2.0, (s.Slide * t) + (semitones / 12.0));
            frequency = Math.Clamp(frequency, 1.0, maxFrequency);
            double step = frequency * dt;
            phase += step;
            bool wrapped = phase >= 1.0;
            if (wrapped)
            {
                phase -= Math.Floor(phase);
            }

            double tone;
            switch (s.Wave)
            {
                case Waveform.Square:
                    double duty = Math.Clamp(s.Duty + (s.DutySlide * t), 0.05, 0.95);
                    tone = phase < duty ? 1.0 : -1.0;
                    tone += Blep(phase, step) - Blep(Fraction(phase + 1.0 - duty), step);
                    break;
                case Waveform.Saw:
                    tone = (2.0 * phase) - 1.0 - Blep(phase, step);
                    break;
                case Waveform.Triangle:
                    tone = 1.0 - (4.0 * Math.Abs(phase - 0.5));
                    break;
                case Waveform.Sine:
                    tone = Math.Sin(2.0 * Math.PI * phase);
                    break;
                default:
                    if (wrapped || i == 0)
                    {
                        held = NextNoise(ref noise);
                    }

                    tone = held;
                    break;
            }

            if (s.Noise > 0f)
            {
                tone = (tone * (1.0 - s.Noise)) + (NextNoise(ref noise) * s.Noise);
            }

            low += lowPass * (tone - low);
            high = highPass * (high + low - lastLow);
            lastLow = low;
            double filtered = s.HighPass > 0f ? high : low;

            float sample = (float)(filtered * Envelope((float)t, attack, hold, release, s.Punch) * s.Volume);
            output[i] = sample;
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        // Punch and the high-pass can lift a loud wave past full scale; scaling the whole sound keeps its shape.
        if (peak > Ceiling)
        {
            float scale = Ceiling / peak;
            for (int i = 0; i < output.Length; i++)
            {
                output[i] = Math.Clamp(output[i] * scale, -Ceiling, Ceiling);
            }
        }
    }

    private static double Envelope(float t, float attack, float hold, float release, float punch)
    {
        if (t < attack)
        {
            return t / attack * (1.0 + punch);
        }

        float sinceAttack = t - attack;
        if (sinceAttack < hold)
        {
            return 1.0 + (punch * (1.0 - (sinceAttack / hold)));
        }

        return Math.Max(0.0, 1.0 - ((sinceAttack - hold) / release));
    }

    // Rounds the corner of a jump in the wave so high pitches do not fold back as whistles.
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1.0;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (t * t) + t + t + 1.0;
        }

        return 0.0;
    }

    private static double Fraction(double x) => x - Math.Floor(x);

    private static double NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (double)uint.MaxValue * 2.0) - 1.0;
    }
}
