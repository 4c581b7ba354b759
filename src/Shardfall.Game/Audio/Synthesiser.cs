namespace Shardfall.Game.Audio;

/// <summary>
/// Renders a <see cref="SoundSettings"/> to mono samples in [-1, 1]. Pure arithmetic on the parameters (its noise
/// comes from its own fixed-seed generator), so the same parameters always give the same samples.
/// The square (pulse), saw and triangle are summed from their harmonics, only those below
/// <see cref="PartialCeiling"/>: a wave drawn sample by sample has corners whose partials run past half the
/// sample rate and fold back as whistles that move against the pitch. The pulse is built without its
/// offset, and every sound ends in a DC blocker, so a narrow pulse does not push the speaker to one side.
/// </summary>
public static class Synthesiser
{
    public const int SampleRate = 44100;

    /// <summary>The loudest a rendered sample may be; a louder render is scaled down as a whole.</summary>
    public const float Ceiling = 0.98f;

    /// <summary>No partial of a tone is rendered above this frequency (Hz), nor above 0.4 of the sample rate.</summary>
    public const float PartialCeiling = 16000f;

    // Partials fade out over the top quarter below the ceiling, so a slide passing one on or off never clicks.
    private const double FadeBand = 0.25;

    // A one-pole low-pass lets through about an eighth of what lies three octaves above its cut-off:
    // partials higher than that are too quiet to hear and not worth summing.
    private const double LowPassReach = 8.0;

    // The DC blocker's corner (Hz): below anything a speaker plays, above the drift of a held noise.
    private const double DcCorner = 20.0;

    private const uint NoiseSeed = 0x2545F491u;

    // Below this the release would end on a step, which clicks.
    private const float MinRelease = 0.002f;

    /// <summary>Renders the sound at its own pitch and length.</summary>
    public static float[] Render(SoundSettings sound, int sampleRate = SampleRate) => Render(sound, sound.Pitch, sampleRate);

    /// <summary>Renders the sound with its pitch replaced by <paramref name="pitch"/> (a note of the music).</summary>
    public static float[] Render(SoundSettings sound, float pitch, int sampleRate = SampleRate) => Render(sound, pitch, sampleRate, 1f);

    /// <summary>
    /// Renders the sound for a player that may play it up to <paramref name="fastest"/> times its rate (a
    /// climbing orb streak): its partials stay below half the sample rate even then.
    /// </summary>
    public static float[] Render(SoundSettings sound, float pitch, int sampleRate, float fastest)
    {
        int count = Math.Max(1, (int)MathF.Round(sound.Length * sampleRate));
        var samples = new float[count];
        Fill(sound, pitch, sampleRate, TopPartial(sound, sampleRate, fastest), samples);
        return samples;
    }

    /// <summary>The highest partial a render of <paramref name="sound"/> holds, in Hz, for a player at most <paramref name="fastest"/> times its rate.</summary>
    public static double TopPartial(SoundSettings sound, int sampleRate = SampleRate, float fastest = 1f)
    {
        double top = Math.Min(PartialCeiling, sampleRate * 0.45 / Math.Max(1f, fastest));
        return sound.LowPass > 0f ? Math.Min(top, sound.LowPass * LowPassReach) : top;
    }

    private static void Fill(SoundSettings s, float pitch, int rate, double ceiling, float[] output)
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
        double dcPole = 1.0 - (2.0 * Math.PI * DcCorner / rate);

        uint noise = NoiseSeed;
        double phase = 0.0;
        double held = 0.0;
        double low = 0.0;
        double high = 0.0;
        double lastLow = 0.0;
        double dcIn = 0.0;
        double dcOut = 0.0;
        double sum = 0.0;
        double envelopeSum = 0.0;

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
            phase += frequency * dt;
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
                    tone = Pulse(phase, duty, frequency, ceiling);
                    break;
                case Waveform.Saw:
                    tone = -2.0 / Math.PI * SineSeries(phase, frequency, ceiling);
                    break;
                case Waveform.Triangle:
                    tone = Triangle(phase, frequency, ceiling);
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

            double envelope = Envelope((float)t, attack, hold, release, s.Punch);
            double shaped = filtered * envelope * s.Volume;
            dcOut = shaped - dcIn + (dcPole * dcOut);
            dcIn = shaped;
            output[i] = (float)dcOut;
            sum += dcOut;
            envelopeSum += envelope;
        }

        // The blocker leaves what a short sound has not had time to settle; taking that out along the
        // envelope's own shape removes it without a step at either end.
        double offset = envelopeSum > 0.0 ? sum / envelopeSum : 0.0;
        float peak = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            output[i] -= (float)(offset * Envelope((float)(i * dt), attack, hold, release, s.Punch));
            peak = MathF.Max(peak, MathF.Abs(output[i]));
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

    // A pulse high for the part duty of each period, less its mean: the difference of two saws a duty apart.
    private static double Pulse(double phase, double duty, double frequency, double ceiling)
    {
        double shifted = phase - duty;
        if (shifted < 0.0)
        {
            shifted += 1.0;
        }

        return 2.0 / Math.PI * (SineSeries(phase, frequency, ceiling) - SineSeries(shifted, frequency, ceiling));
    }

    /// <summary>
    /// The sum over harmonics k of sin(2 pi k phase) / k below the ceiling (a saw's series, less its sign and
    /// scale), by the recurrence sin((k + 1) x) = 2 cos x sin(k x) - sin((k - 1) x): one sine and one cosine a sample.
    /// </summary>
    private static double SineSeries(double phase, double frequency, double ceiling)
    {
        int count = (int)(ceiling / frequency);
        if (count < 1)
        {
            return 0.0;
        }

        double angle = 2.0 * Math.PI * phase;
        double twiceCos = 2.0 * Math.Cos(angle);
        double fadeFrom = ceiling * (1.0 - FadeBand);
        int full = Math.Min(count, (int)(fadeFrom / frequency));
        double previous = 0.0;
        double current = Math.Sin(angle);
        double sum = 0.0;
        int k = 1;
        for (; k <= full; k++)
        {
            sum += current / k;
            double next = (twiceCos * current) - previous;
            previous = current;
            current = next;
        }

        for (; k <= count; k++)
        {
            sum += current * (ceiling - (k * frequency)) / ((ceiling - fadeFrom) * k);
            double next = (twiceCos * current) - previous;
            previous = current;
            current = next;
        }

        return sum;
    }

    // -8 / pi^2 times the sum over odd k of cos(2 pi k phase) / k^2: 1 at half a period, -1 at its start.
    // The odd harmonics alone follow cos((k + 2) x) = 2 cos 2x cos(k x) - cos((k - 2) x).
    private static double Triangle(double phase, double frequency, double ceiling)
    {
        int count = (int)(ceiling / frequency);
        if (count < 1)
        {
            return 0.0;
        }

        double angle = 2.0 * Math.PI * phase;
        double twiceCosDouble = 2.0 * Math.Cos(2.0 * angle);
        double fadeFrom = ceiling * (1.0 - FadeBand);
        double previous = Math.Cos(angle);
        double current = previous;
        double sum = 0.0;
        for (int k = 1; k <= count; k += 2)
        {
            double partial = k * frequency;
            double weight = partial <= fadeFrom ? 1.0 : (ceiling - partial) / (ceiling - fadeFrom);
            sum += current * weight / ((double)k * k);
            double next = (twiceCosDouble * current) - previous;
            previous = current;
            current = next;
        }

        return -8.0 / (Math.PI * Math.PI) * sum;
    }

    private static double NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (double)uint.MaxValue * 2.0) - 1.0;
    }
}
