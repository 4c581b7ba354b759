using System.Collections.Concurrent;
using System.Diagnostics;

namespace Shardfall.Game.Audio;

/// <summary>
/// Every sound of the game rendered to samples, once, at start-up: the effects (and the cue each game
/// moment plays), and the music's themes with the chapter order and the boss theme. The themes last a
/// minute or more each, so they are held as the 16-bit samples the device is fed, half the memory of floats.
/// </summary>
public sealed class SoundBank
{
    /// <summary>The fastest a voice plays an effect back (two octaves up); the mixer holds to it.</summary>
    public const float MaxPlaybackRate = 4f;

    private readonly int[] _cueEffect;

    private SoundBank(int sampleRate, string[] effectNames, SoundSettings[] sounds, float[][][] takes, string[] themeNames, short[][] themes, int[] themeLoopStarts, int[] chapterThemes, int bossTheme, double renderMilliseconds)
    {
        SampleRate = sampleRate;
        EffectNames = effectNames;
        Sounds = sounds;
        EffectTakes = takes;
        Effects = Array.ConvertAll(takes, t => t[0]);
        ThemeNames = themeNames;
        Themes = themes;
        ThemeLoopStarts = themeLoopStarts;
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

    /// <summary>Every take of each effect: the effect as written first, then its variants.</summary>
    public IReadOnlyList<float[][]> EffectTakes { get; }

    public IReadOnlyList<string> ThemeNames { get; }

    /// <summary>Mono loops of 16-bit samples, one per theme, in the order of <see cref="ThemeNames"/>.</summary>
    public IReadOnlyList<short[]> Themes { get; }

    /// <summary>The sample each theme's loop returns to after its last (past its intro).</summary>
    public IReadOnlyList<int> ThemeLoopStarts { get; }

    /// <summary>The theme of each chapter in turn (indices into <see cref="Themes"/>).</summary>
    public IReadOnlyList<int> ChapterThemes { get; }

    /// <summary>The boss waves' theme, or -1 without music.</summary>
    public int BossTheme { get; }

    /// <summary>Wall-clock time the rendering took.</summary>
    public double RenderMilliseconds { get; }

    /// <summary>A bank without a single sound, for a content folder that has none.</summary>
    public static SoundBank Silent { get; } = new(Synthesiser.SampleRate, [], [], [], [], [], [], [], -1, 0);

    /// <summary>The effect a cue plays, or -1 when the content has none for it.</summary>
    public int EffectOf(SoundCue cue) => _cueEffect[(int)cue];

    /// <summary>The theme of chapter <paramref name="chapter"/> (0 for the first), or -1 without music.</summary>
    public int ThemeOfChapter(int chapter)
    {
        int count = ChapterThemes.Count;
        return count == 0 ? -1 : ChapterThemes[((chapter % count) + count) % count];
    }

    /// <summary>
    /// Renders every sound. The effects and the themes are independent and each a pure function of its
    /// settings, so they are rendered side by side on the thread pool (a minute of music a theme takes a
    /// while) and come out the same as one after another; nothing of a play runs meanwhile.
    /// </summary>
    public static SoundBank Render(SoundContent content, int sampleRate = Synthesiser.SampleRate)
    {
        var clock = Stopwatch.StartNew();
        string[] names = content.Effects.Keys.ToArray();
        SoundSettings[] sounds = content.Effects.Values.ToArray();
        var takes = new float[sounds.Length][][];
        Parallel.For(0, sounds.Length, i =>
        {
            SoundVariant[] variants = sounds[i].Variants ?? [];
            float fastest = Fastest(names[i], sounds[i]);
            takes[i] = new float[1 + variants.Length][];
            takes[i][0] = Synthesiser.Render(sounds[i], sounds[i].Pitch, sampleRate, fastest);
            for (int v = 0; v < variants.Length; v++)
            {
                SoundSettings take = variants[v].Apply(sounds[i]);
                takes[i][v + 1] = Synthesiser.Render(take, take.Pitch, sampleRate, fastest);
            }
        });

        string[] themeNames = [];
        short[][] themes = [];
        int[] loopStarts = [];
        int[] chapters = [];
        int boss = -1;
        if (content.Music is { } music)
        {
            themeNames = music.Themes.Keys.ToArray();
            ThemeSettings[] settings = music.Themes.Values.ToArray();
            themes = new short[settings.Length][];
            loopStarts = new int[settings.Length];
            // Themes share their instruments' notes: each is rendered once for all of them, before them.
            var notes = new ConcurrentDictionary<(string, int), float[]>();
            MusicSequencer.RenderNotes(settings, content.Instruments, sampleRate, notes);
            Parallel.For(0, settings.Length, i =>
            {
                float[] loop = MusicSequencer.Render(settings[i], content.Instruments, sampleRate, notes, out loopStarts[i]);
                var pcm = new short[loop.Length];
                for (int s = 0; s < loop.Length; s++)
                {
                    pcm[s] = WavFile.ToPcm(loop[s]);
                }

                themes[i] = pcm;
            });

            chapters = Array.ConvertAll(music.Chapters, chapter => Array.IndexOf(themeNames, chapter));
            boss = Array.IndexOf(themeNames, music.Boss);
        }

        return new SoundBank(sampleRate, names, sounds, takes, themeNames, themes, loopStarts, chapters, boss, clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>
    /// The fastest an effect is played back: the highest pitch its cue asks for, detuned up by its whole
    /// jitter, within the mixer's limit. It is rendered for that rate, so no partial folds back when it plays.
    /// </summary>
    public static float Fastest(string effectName, SoundSettings sound)
    {
        float asked = TryCueOf(effectName, out SoundCue cue) ? AudioCues.HighestPitch(cue) : 1f;
        return MathF.Min(asked, MaxPlaybackRate) * MathF.Pow(2f, sound.PitchJitter / 12f);
    }

    /// <summary>
    /// The cue an effect of this name is played for. The cues find their effects by their exact name, so a
    /// name the enum's parser would also take ("3", " PieceHit", "pieceHit") is no cue's and is never played.
    /// </summary>
    public static bool TryCueOf(string effectName, out SoundCue cue) =>
        Enum.TryParse(effectName, out cue) && cue.ToString() == effectName;
}
