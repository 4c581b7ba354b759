using System.Diagnostics;

namespace Shardfall.Game.Audio;

/// <summary>
/// Every sound of the game rendered to samples, once, at start-up: the effects (and the cue each game
/// moment plays), and the music's themes with the chapter order and the boss theme.
/// </summary>
public sealed class SoundBank
{
    private readonly int[] _cueEffect;

    private SoundBank(int sampleRate, string[] effectNames, SoundSettings[] sounds, float[][] effects, string[] themeNames, float[][] themes, int[] chapterThemes, int bossTheme, double renderMilliseconds)
    {
        SampleRate = sampleRate;
        EffectNames = effectNames;
        Sounds = sounds;
        Effects = effects;
        ThemeNames = themeNames;
        Themes = themes;
        ChapterThemes = chapterThemes;
        BossTheme = bossTheme;
        RenderMilliseconds = renderMilliseconds;
        _cueEffect = new int[Enum.GetValues<SoundCue>().Length];
        for (int cue = 0; cue < _cueEffect.Length; cue++)
        {
            _cueEffect[cue] = Array.IndexOf(effectNames, ((SoundCue)cue).ToString());
        }
    }

    public int SampleRate { get; }

    public IReadOnlyList<string> EffectNames { get; }

    public IReadOnlyList<SoundSettings> Sounds { get; }

    /// <summary>Mono samples in [-1, 1], one array per effect, in the order of <see cref="EffectNames"/>.</summary>
    public IReadOnlyList<float[]> Effects { get; }

    public IReadOnlyList<string> ThemeNames { get; }

    /// <summary>Mono loops, one per theme, in the order of <see cref="ThemeNames"/>.</summary>
    public IReadOnlyList<float[]> Themes { get; }

    /// <summary>The theme of each chapter in turn (indices into <see cref="Themes"/>).</summary>
    public IReadOnlyList<int> ChapterThemes { get; }

    /// <summary>The boss waves' theme, or -1 without music.</summary>
    public int BossTheme { get; }

    /// <summary>Wall-clock time the rendering took.</summary>
    public double RenderMilliseconds { get; }

    /// <summary>A bank without a single sound, for a content folder that has none.</summary>
    public static SoundBank Silent { get; } = new(Synthesiser.SampleRate, [], [], [], [], [], [], -1, 0);

    /// <summary>The effect a cue plays, or -1 when the content has none for it.</summary>
    public int EffectOf(SoundCue cue) => _cueEffect[(int)cue];

    /// <summary>The theme of chapter <paramref name="chapter"/> (0 for the first), or -1 without music.</summary>
    public int ThemeOfChapter(int chapter)
    {
        int count = ChapterThemes.Count;
        return count == 0 ? -1 : ChapterThemes[((chapter % count) + count) % count];
    }

    public static SoundBank Render(SoundContent content, int sampleRate = Synthesiser.SampleRate)
    {
        var clock = Stopwatch.StartNew();
        var names = new List<string>();
        var sounds = new List<SoundSettings>();
        var effects = new List<float[]>();
        foreach (var (name, sound) in content.Effects)
        {
            names.Add(name);
            sounds.Add(sound);
            effects.Add(Synthesiser.Render(sound, sampleRate));
        }

        var themeNames = new List<string>();
        var themes = new List<float[]>();
        var chapters = new List<int>();
        int boss = -1;
        if (content.Music is { } music)
        {
            foreach (var (name, theme) in music.Themes)
            {
                themeNames.Add(name);
                themes.Add(MusicSequencer.Render(theme, content.Instruments, sampleRate));
            }

            foreach (string chapter in music.Chapters)
            {
                chapters.Add(themeNames.IndexOf(chapter));
            }

            boss = themeNames.IndexOf(music.Boss);
        }

        return new SoundBank(sampleRate, names.ToArray(), sounds.ToArray(), effects.ToArray(), themeNames.ToArray(), themes.ToArray(), chapters.ToArray(), boss, clock.Elapsed.TotalMilliseconds);
    }
}
