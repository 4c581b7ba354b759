using System.Collections.Concurrent;

namespace Shardfall.Game.Audio;

/// <summary>
/// Plays a theme's sections once through, in the order of its form, into a loop buffer. A note that rings
/// past the end of the last section wraps to the loop's start (the section the loop returns to), so the
/// buffer repeats without a seam; a note ringing past the end of a section simply sounds on into the next.
/// </summary>
public static class MusicSequencer
{
    /// <summary>The loudest the mixed loop may be; louder themes are scaled down as a whole.</summary>
    public const float Ceiling = 0.9f;

    public static float[] Render(ThemeSettings theme, IReadOnlyDictionary<string, SoundSettings> instruments, int sampleRate = Synthesiser.SampleRate) =>
        Render(theme, instruments, sampleRate, out _);

    /// <summary>Renders the theme; <paramref name="loopStart"/> is the sample the loop returns to after the last.</summary>
    public static float[] Render(ThemeSettings theme, IReadOnlyDictionary<string, SoundSettings> instruments, int sampleRate, out int loopStart) =>
        Render(theme, instruments, sampleRate, new ConcurrentDictionary<(string, int), float[]>(), out loopStart);

    /// <summary>
    /// As above, with the rendered notes kept in <paramref name="notes"/> (by instrument and note) for the other
    /// themes, which may be rendered at the same time: a note is a pure function of its instrument and pitch,
    /// so whichever thread renders it first, every theme gets the same samples.
    /// </summary>
    public static float[] Render(ThemeSettings theme, IReadOnlyDictionary<string, SoundSettings> instruments, int sampleRate, ConcurrentDictionary<(string, int), float[]> notes, out int loopStart)
    {
        int stepSamples = StepSamples(theme, sampleRate);
        IReadOnlyList<SectionSettings> sections = theme.Played();
        int totalSteps = 0;
        int loopStep = 0;
        for (int i = 0; i < sections.Count; i++)
        {
            loopStep = i == theme.LoopFrom ? totalSteps : loopStep;
            totalSteps += Steps(sections[i]);
        }

        var loop = new float[Math.Max(1, totalSteps * stepSamples)];
        loopStart = Math.Min(loopStep * stepSamples, loop.Length - 1);
        int at = 0;
        foreach (SectionSettings section in sections)
        {
            int steps = Steps(section);
            var place = new Place(loop, loopStart, at * stepSamples, stepSamples, steps);
            PlayLine(section.Bass, section, instruments, notes, place, sampleRate);
            PlayLine(section.Lead, section, instruments, notes, place, sampleRate);
            PlayLine(section.Harmony, section, instruments, notes, place, sampleRate);
            PlayLine(section.Pad, section, instruments, notes, place, sampleRate);
            if (section.Drums is { } drums)
            {
                string[] pattern = SoundContentLoader.Tokens(drums.Pattern);
                for (int step = 0; step < steps; step++)
                {
                    string token = pattern[step % pattern.Length];
                    if (token != "-")
                    {
                        float[] hit = Note(notes, instruments, drums.Hits[token], NoteName.Rest, sampleRate);
                        place.Add(hit, step, drums.Volume * section.Volume);
                    }
                }
            }

            at += steps;
        }

        float peak = 0f;
        for (int i = 0; i < loop.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(loop[i]));
        }

        float scale = theme.Volume * (peak > Ceiling ? Ceiling / peak : 1f);
        for (int i = 0; i < loop.Length; i++)
        {
            loop[i] *= scale;
        }

        return loop;
    }

    /// <summary>Samples a step of the theme lasts.</summary>
    public static int StepSamples(ThemeSettings theme, int sampleRate) =>
        Math.Max(1, (int)MathF.Round(sampleRate * 60f / (theme.Tempo * theme.StepsPerBeat)));

    /// <summary>A section's steps: those of its longest line, which the others repeat within.</summary>
    public static int Steps(SectionSettings section) =>
        Math.Max(Math.Max(StepCount(section.Bass?.Notes), StepCount(section.Lead?.Notes)), Math.Max(Math.Max(StepCount(section.Harmony?.Notes), StepCount(section.Pad?.Notes)), StepCount(section.Drums?.Pattern)));

    private static void PlayLine(MelodyLine? line, SectionSettings section, IReadOnlyDictionary<string, SoundSettings> instruments, ConcurrentDictionary<(string, int), float[]> notes, Place place, int sampleRate)
    {
        if (line == null)
        {
            return;
        }

        string[] tokens = SoundContentLoader.Tokens(line.Notes);
        for (int step = 0; step < place.Steps; step++)
        {
            int midi = NoteName.Parse(tokens[step % tokens.Length]) ?? NoteName.Rest;
            if (midi != NoteName.Rest)
            {
                midi += section.Transpose;
                float[] note = Note(notes, instruments, line.Instrument, midi, sampleRate);
                place.Add(note, step, line.Volume * section.Volume);
            }
        }
    }

    /// <summary>
    /// Renders every note the themes play into <paramref name="notes"/>, spread over the thread pool: most of
    /// a theme's time is its notes' rendering, and a long theme alone would otherwise keep one thread busy
    /// while the others wait.
    /// </summary>
    public static void RenderNotes(IEnumerable<ThemeSettings> themes, IReadOnlyDictionary<string, SoundSettings> instruments, int sampleRate, ConcurrentDictionary<(string, int), float[]> notes)
    {
        var wanted = new HashSet<(string, int)>();
        foreach (ThemeSettings theme in themes)
        {
            foreach (SectionSettings section in theme.Played())
            {
                MelodyLine?[] lines = [section.Bass, section.Lead, section.Harmony, section.Pad];
                foreach (MelodyLine? line in lines)
                {
                    if (line == null)
                    {
                        continue;
                    }

                    foreach (string token in SoundContentLoader.Tokens(line.Notes))
                    {
                        int midi = NoteName.Parse(token) ?? NoteName.Rest;
                        if (midi != NoteName.Rest)
                        {
                            wanted.Add((line.Instrument, midi + section.Transpose));
                        }
                    }
                }

                if (section.Drums is { } drums)
                {
                    foreach (string instrument in drums.Hits.Values)
                    {
                        wanted.Add((instrument, NoteName.Rest));
                    }
                }
            }
        }

        Parallel.ForEach(wanted, key => Note(notes, instruments, key.Item1, key.Item2, sampleRate));
    }

    // The same note on the same instrument sounds the same every time, so it is rendered once; a drum hit
    // (no note) plays at its instrument's own pitch.
    private static float[] Note(ConcurrentDictionary<(string, int), float[]> cache, IReadOnlyDictionary<string, SoundSettings> instruments, string name, int midi, int sampleRate)
    {
        if (!cache.TryGetValue((name, midi), out float[]? samples))
        {
            SoundSettings instrument = instruments[name];
            float pitch = midi == NoteName.Rest ? instrument.Pitch : NoteName.Frequency(midi);
            samples = Synthesiser.Render(instrument, Math.Clamp(pitch, SoundContentLoader.MinPitch, SoundContentLoader.MaxPitch), sampleRate);
            cache.TryAdd((name, midi), samples);
        }

        return samples;
    }

    private static int StepCount(string? line) => line == null ? 0 : SoundContentLoader.Tokens(line).Length;

    // Where one section sits in the loop: what rings past the loop's end comes back in at its start.
    private readonly struct Place
    {
        private readonly float[] _loop;
        private readonly int _loopStart;
        private readonly int _first;
        private readonly int _stepSamples;

        public Place(float[] loop, int loopStart, int first, int stepSamples, int steps)
        {
            _loop = loop;
            _loopStart = loopStart;
            _first = first;
            _stepSamples = stepSamples;
            Steps = steps;
        }

        public int Steps { get; }

        public void Add(float[] sound, int step, float gain)
        {
            int length = _loop.Length;
            int span = length - _loopStart;
            int start = _first + (step * _stepSamples);
            for (int i = 0; i < sound.Length; i++)
            {
                int at = start + i;
                if (at >= length)
                {
                    at = _loopStart + ((at - length) % span);
                }

                _loop[at] += sound[i] * gain;
            }
        }
    }
}
