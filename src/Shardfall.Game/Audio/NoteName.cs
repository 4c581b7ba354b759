using System.Globalization;

namespace Shardfall.Game.Audio;

/// <summary>Note names as musicians write them: a letter, an optional # or b, an octave; C4 is middle C.</summary>
public static class NoteName
{
    public const int Rest = -1;

    /// <summary>The MIDI number of <paramref name="token"/>, <see cref="Rest"/> for "-", or null when it is not a note.</summary>
    public static int? Parse(string token)
    {
        if (token == "-")
        {
            return Rest;
        }

        if (token.Length < 2)
        {
            return null;
        }

        int semitone = char.ToUpperInvariant(token[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -100,
        };
        if (semitone < 0)
        {
            return null;
        }

        int at = 1;
        if (token[at] == '#')
        {
            semitone++;
            at++;
        }
        else if (token[at] == 'b')
        {
            semitone--;
            at++;
        }

        if (!int.TryParse(token.AsSpan(at), NumberStyles.None, CultureInfo.InvariantCulture, out int octave) || octave > 8)
        {
            return null;
        }

        return ((octave + 1) * 12) + semitone;
    }

    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
