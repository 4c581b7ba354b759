/*
 * Turns the game's sound content into WAV files in one folder, with the outcome given as an exit
 * code. The content and the folder are both checked before the bank is rendered, so a bad call
 * ends before that work. Effects keep their bare names, while instruments and themes get a prefix
 * that marks their kind.
 */
using Shardfall.Desktop.Launch;
using Shardfall.Game.Audio;

namespace Shardfall.Desktop.Audio;

/// <summary>The --export-sounds option: renders every effect, instrument and theme and writes each as a WAV file.</summary>
public static class SoundExport
{
    /// <summary>Writes the files and prints one line; 0 on success, 2 when the folder cannot be written.</summary>
    public static int Run(SoundContent? content, string directory)
    {
        if (content == null)
        {
            Console.Error.WriteLine($"--export-sounds: the content has no {SoundContentLoader.FileName}, so there is nothing to export");
            return 2;
        }

        // A null result means the folder is ready: null does not match the string pattern, so the
        // export goes on.
        if (WritablePlace.PrepareFolder("--export-sounds", directory) is string problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        SoundBank bank = SoundBank.Render(content);
        int written = 0;
        try
        {
            for (int i = 0; i < bank.Effects.Count; i++)
            {
                WavFile.Write(Path.Combine(directory, bank.EffectNames[i] + ".wav"), bank.Effects[i], bank.SampleRate);
                written++;
                // A name holds no dot, so a take's file never meets another effect's.
                for (int take = 1; take < bank.EffectTakes[i].Length; take++)
                {
                    // Takes are numbered from 2 beside the plain file: index 1 of an effect named
                    // "hit" becomes hit.2.wav.
                    string file = FormattableString.Invariant($"{bank.EffectNames[i]}.{take + 1}.wav");
                    WavFile.Write(Path.Combine(directory, file), bank.EffectTakes[i][take], bank.SampleRate);
                    written++;
                }
            }

            foreach (var (name, sound) in content.Instruments)
            {
                // Instruments are rendered one at a time here, at the bank's rate so that samples
                // and file header agree.
                WavFile.Write(Path.Combine(directory, "instrument-" + name + ".wav"), Synthesiser.Render(sound, bank.SampleRate), bank.SampleRate);
                written++;
            }

            for (int i = 0; i < bank.Themes.Count; i++)
            {
                // Written once through, intro included; the loop start is not passed on.
                WavFile.Write(Path.Combine(directory, "music-" + bank.ThemeNames[i] + ".wav"), bank.Themes[i], bank.SampleRate);
                written++;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Files written before the failure stay in the folder.
            Console.Error.WriteLine($"--export-sounds: cannot write into {directory} ({exception.Message})");
            return 2;
        }

        Console.WriteLine(FormattableString.Invariant($"exported {written} sounds to {directory} (rendered in {bank.RenderMilliseconds:0} ms)"));
        return 0;
    }
}
