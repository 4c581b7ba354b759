using Shardfall.Game.Audio;

namespace Shardfall.Desktop.Workbench;

/// <summary>
/// One sound of the board: an effect or a music theme of sounds.json as the game synthesises it, with the
/// figures the board shows (length, peak) and its outline for drawing (the lowest and highest sample of
/// each of <see cref="OutlineColumns"/> equal slices).
/// </summary>
public sealed class SoundBoardItem
{
    public const int OutlineColumns = 720;

    private SoundBoardItem(string name, bool isTheme, bool played, string role, float[] samples, int sampleRate)
    {
        Name = name;
        Played = played;
        Role = role;
        IsTheme = isTheme;
        Samples = samples;
        SampleRate = sampleRate;
        Low = new float[OutlineColumns];
        High = new float[OutlineColumns];
        for (int column = 0; column < OutlineColumns; column++)
        {
            int start = (int)((long)samples.Length * column / OutlineColumns);
            int end = Math.Max(start + 1, (int)((long)samples.Length * (column + 1) / OutlineColumns));
            float low = 0f;
            float high = 0f;
            for (int i = start; i < end && i < samples.Length; i++)
            {
                low = MathF.Min(low, samples[i]);
                high = MathF.Max(high, samples[i]);
            }

            Low[column] = low;
            High[column] = high;
            Peak = MathF.Max(Peak, MathF.Max(high, -low));
        }
    }

    public string Name { get; }

    /// <summary>A music theme (a loop of a chapter or the boss), not an effect.</summary>
    public bool IsTheme { get; }

    public float[] Samples { get; }

    /// <summary>Whether some moment of the game plays it (a cue of its name, a chapter or the boss naming the theme).</summary>
    public bool Played { get; }

    /// <summary>Where the game uses it: the chapters or the boss fight a theme plays in, or that no moment of the game asks for an effect.</summary>
    public string Role { get; }

    public int SampleRate { get; }

    /// <summary>The largest sample, either way (1 is full scale).</summary>
    public float Peak { get; }

    /// <summary>The peak in decibels below full scale; minus infinity for silence.</summary>
    public float PeakDecibels => Peak > 0f ? 20f * MathF.Log10(Peak) : float.NegativeInfinity;

    public float Seconds => Samples.Length / (float)SampleRate;

    public float[] Low { get; }

    public float[] High { get; }

    /// <summary>Every effect in the file's order, then every theme.</summary>
    public static List<SoundBoardItem> Of(SoundBank bank)
    {
        var items = new List<SoundBoardItem>();
        for (int i = 0; i < bank.Effects.Count; i++)
        {
            bool played = SoundBank.TryCueOf(bank.EffectNames[i], out _);
            items.Add(new SoundBoardItem(bank.EffectNames[i], false, played, played ? "" : "no moment of the game plays it", bank.Effects[i], bank.SampleRate));
        }

        for (int i = 0; i < bank.Themes.Count; i++)
        {
            var uses = new List<string>();
            for (int chapter = 0; chapter < bank.ChapterThemes.Count; chapter++)
            {
                if (bank.ChapterThemes[chapter] == i)
                {
                    uses.Add("chapter " + (chapter + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
            }

            if (bank.BossTheme == i)
            {
                uses.Add("boss fights");
            }

            string role = uses.Count == 0 ? "not played: no chapter or boss names it" : string.Join(", ", uses);
            // The bank keeps its themes as the device's 16-bit samples; the board draws and plays floats.
            short[] pcm = bank.Themes[i];
            var samples = new float[pcm.Length];
            for (int s = 0; s < pcm.Length; s++)
            {
                samples[s] = pcm[s] / (float)short.MaxValue;
            }

            items.Add(new SoundBoardItem(bank.ThemeNames[i], true, uses.Count > 0, role, samples, bank.SampleRate));
        }

        return items;
    }
}
