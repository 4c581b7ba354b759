/*
 * Turns float samples into 16-bit values, then writes a 44-byte header and the samples in one
 * forward pass, with the sizes computed from the sample count beforehand.
 */
namespace Shardfall.Game.Audio;

/// <summary>Writes mono samples as a 16-bit PCM WAV file, the form every sound tool opens.</summary>
public static class WavFile
{
    public static void Write(string path, float[] samples, int sampleRate)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = ToPcm(samples[i]);
        }

        Write(path, pcm, sampleRate);
    }

    public static void Write(string path, short[] samples, int sampleRate)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        using var writer = new BinaryWriter(stream);
        int dataBytes = samples.Length * 2;
        writer.Write("RIFF"u8);
        // Counts what follows this field: 36 more header bytes plus the data, so 100 samples give
        // 236.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        // Bytes per second, at two bytes a sample: 44100 Hz gives 88200.
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            writer.Write(samples[i]);
        }
    }

    /// <summary>
    /// Clamping comes first so that a sample beyond full scale cannot overflow the cast; -1 becomes
    /// -32767.
    /// </summary>
    public static short ToPcm(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
}
