using System.Globalization;

namespace Shardfall.Game.Autoplay;

/// <summary>
/// What one balance play measured along the way: the enemies standing in the arena (median and peak of a
/// sample every half second of game time), the seconds between one card table and the next (the first
/// counted from the start of the waves), the hero's level at half and nine tenths of the play, when (as a
/// share of the play) the hero reached the top level, and each owned weapon's share of the damage dealt.
/// </summary>
public sealed record BalanceMeasures(
    double MedianInPlay,
    int PeakInPlay,
    double[] CardGaps,
    int LevelAtHalf,
    int LevelAtNineTenths,
    double TopLevelAt,
    (string Weapon, double Share)[] Shares)
{
    /// <summary>Four words: <c>MEDIAN/PEAK GAP;GAP.. HALF/NINETENTHS/TOPAT WEAPON:SHARE;..</c> (<c>-</c> for an empty list, a top level never reached is -1).</summary>
    public string ToWords()
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        string gaps = CardGaps.Length == 0 ? "-" : string.Join(';', CardGaps.Select(g => g.ToString("0.##", c)));
        string shares = Shares.Length == 0 ? "-" : string.Join(';', Shares.Select(s => s.Weapon + ":" + s.Share.ToString("0.####", c)));
        return string.Create(c, $"{MedianInPlay:0.#}/{PeakInPlay} {gaps} {LevelAtHalf}/{LevelAtNineTenths}/{TopLevelAt:0.###} {shares}");
    }

    public static BalanceMeasures? FromWords(ReadOnlySpan<string> words)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        string[] crowd = words[0].Split('/');
        string[] levels = words[2].Split('/');
        if (crowd.Length != 2 || levels.Length != 3
            || !double.TryParse(crowd[0], NumberStyles.Float, c, out double median)
            || !int.TryParse(crowd[1], NumberStyles.None, c, out int peak)
            || !int.TryParse(levels[0], NumberStyles.None, c, out int half)
            || !int.TryParse(levels[1], NumberStyles.None, c, out int nineTenths)
            || !double.TryParse(levels[2], NumberStyles.Float, c, out double topAt))
        {
            return null;
        }

        var gaps = new List<double>();
        if (words[1] != "-")
        {
            foreach (string g in words[1].Split(';'))
            {
                if (!double.TryParse(g, NumberStyles.Float, c, out double gap))
                {
                    return null;
                }

                gaps.Add(gap);
            }
        }

        var shares = new List<(string, double)>();
        if (words[3] != "-")
        {
            foreach (string s in words[3].Split(';'))
            {
                int colon = s.LastIndexOf(':');
                if (colon <= 0 || !double.TryParse(s.AsSpan(colon + 1), NumberStyles.Float, c, out double share))
                {
                    return null;
                }

                shares.Add((s[..colon], share));
            }
        }

        return new BalanceMeasures(median, peak, gaps.ToArray(), half, nineTenths, topAt, shares.ToArray());
    }
}
