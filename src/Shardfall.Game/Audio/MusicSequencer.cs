/*
 * Lays a theme's text lines on a grid of equal steps and sums them as samples in one buffer.
 * Render sizes the buffer from the longest line, then mixes in bass, lead and drums, which share a
 * cache of rendered notes for that call. The level is measured only once every line is in, because
 * the sum is what has to fit under the ceiling.
 */
namespace Shardfall.Game.Audio;

/// <summary>
/// Plays a theme's lines once through into a loop buffer. A note that rings past the end of the loop
/// wraps to its start, so the buffer repeats without a seam.
/// </summary>
public static class MusicSequencer
{
    /// <summary>The loudest the mixed loop may be; louder themes are scaled down as a whole.</summary>
    public const float Ceiling = 0.9f;

    public static float[] Render(ThemeSettings theme, IReadOnlyDictionary<string, SoundSettings> instruments, int sampleRate = Synthesiser.SampleRate)
    {
        // Whole samples, so every step starts at an exact multiple: 48000 Hz at tempo 120 with 4
        // steps per beat gives 6000.
        int stepSamples = Math.Max(1, (int)MathF.Round(sampleRate * 60f / (theme.Tempo * theme.StepsPerBeat)));
        int steps = Math.Max(Math.Max(StepCount(theme.Bass?.Notes), StepCount(theme.Lead?.Notes)), StepCount(theme.Drums?.Pattern));
        var loop = new float[Math.Max(1, steps * stepSamples)];
        var notes = new Dictionary<(string, int), float[]>();

        if (theme.Bass is { } bass)
        {
            PlayLine(bass, instruments, notes, loop, stepSamples, sampleRate);
        }

        if (theme.Lead is { } lead)
        {
            PlayLine(lead, instruments, notes, loop, stepSamples, sampleRate);
        }

        if (theme.Drums is { } drums)
        {
            string[] pattern = SoundContentLoader.Tokens(drums.Pattern);
            for (int step = 0; step < steps; step++)
            {
                // A shorter pattern repeats to fill the loop: 12 tokens under 32 steps play twice,
                // then the first 8 again.
                string token = pattern[step % pattern.Length];
                if (token != "-")
                {
                    SoundSettings instrument = instruments[drums.Hits[token]];
                    // A hit has no note number, so -1 fills that half of the cache key and the
                    // instrument supplies the pitch.
                    float[] hit = Note(notes, drums.Hits[token], -1, instrument, instrument.Pitch, sampleRate);
                    Add(loop, hit, step * stepSamples, drums.Volume);
                }
            }
        }

        float peak = 0f;
        for (int i = 0; i < loop.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(loop[i]));
        }

        // A peak of 1.8 gives 0.5 before the theme's volume; a peak under the ceiling is not
        // raised.
        float scale = theme.Volume * (peak > Ceiling ? Ceiling / peak : 1f);
        for (int i = 0; i < loop.Length; i++)
        {
            loop[i] *= scale;
        }

        return loop;
    }

    private static void PlayLine(MelodyLine line, IReadOnlyDictionary<string, SoundSettings> instruments, Dictionary<(string, int), float[]> notes, float[] loop, int stepSamples, int sampleRate)
    {
        SoundSettings instrument = instruments[line.Instrument];
        string[] tokens = SoundContentLoader.Tokens(line.Notes);
        int steps = loop.Length / stepSamples;
        for (int step = 0; step < steps; step++)
        {
            // A token that parses to null is silent, like a rest.
            int midi = NoteName.Parse(tokens[step % tokens.Length]) ?? NoteName.Rest;
            if (midi != NoteName.Rest)
            {
                float[] note = Note(notes, line.Instrument, midi, instrument, NoteName.Frequency(midi), sampleRate);
                Add(loop, note, step * stepSamples, line.Volume);
            }
        }
    }

    // The same note on the same instrument sounds the same every time, so it is rendered once.
    private static float[] Note(Dictionary<(string, int), float[]> cache, string name, int midi, SoundSettings instrument, float pitch, int sampleRate)
    {
        // Pitch can stay out of the key because name and midi determine it. Callers share the
        // returned array, so they must only read it.
        if (!cache.TryGetValue((name, midi), out float[]? samples))
        {
            samples = Synthesiser.Render(instrument, Math.Clamp(pitch, SoundContentLoader.MinPitch, SoundContentLoader.MaxPitch), sampleRate);
            cache[(name, midi)] = samples;
        }

        return samples;
    }

    private static void Add(float[] loop, float[] sound, int start, float gain)
    {
        for (int i = 0; i < sound.Length; i++)
        {
            // With a loop of 1000, sample 100 of a sound starting at 900 lands on 0.
            loop[(start + i) % loop.Length] += sound[i] * gain;
        }
    }

    private static int StepCount(string? line) => line == null ? 0 : SoundContentLoader.Tokens(line).Length;
}
