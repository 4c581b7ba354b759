/*
 * Turns the single plays of a balance run into one row per player and level, and writes those rows
 * in three forms. Build does the grouping and the arithmetic, with Quantile for the medians and
 * 90th percentiles; ToText, ToCsv and ToSvg only format the rows it returns, so a new figure
 * starts in Build and BalanceRow. The plot takes a level's horizontal place from its position in
 * the row list, so the order of the rows matters there. Numbers are formatted with the invariant
 * culture, which keeps the output the same on every machine.
 */
using System.Globalization;
using System.Text;
using Shardfall.Game.Content;
using Shardfall.Game.Level;

namespace Shardfall.Game.Autoplay;

/// <summary>
/// Sums up the plays of a balance run per level and player: win rate, median and 90th-percentile play time,
/// median health left (percent of the maximum) and hero level, plays that hit the time limit, and how
/// often each weapon was taken. Writes it as a text table, as CSV and as an SVG plot of win rate and play
/// time by level.
/// </summary>
public static class BalanceTable
{
    /// <summary>
    /// Rows come out with the moving player first, and within each player in the order of the
    /// levels given. Results are matched to a level by its file stem, so a result whose key fits
    /// none of the levels is left out.
    /// </summary>
    public static List<BalanceRow> Build(IReadOnlyList<LevelContent> levels, IReadOnlyList<BalanceResult> results)
    {
        var rows = new List<BalanceRow>();
        foreach (bool moves in new[] { true, false })
        {
            foreach (LevelContent level in levels)
            {
                string key = BalancePlay.LevelKey(level);
                var plays = new List<BalanceResult>();
                foreach (BalanceResult r in results)
                {
                    if (r.Level == key && r.Moves == moves)
                    {
                        plays.Add(r);
                    }
                }

                // A level without plays for this player gets no row, which also keeps the win rate
                // below from dividing by zero.
                if (plays.Count == 0)
                {
                    continue;
                }

                plays.Sort((a, b) => a.Seed.CompareTo(b.Seed));
                var weapons = new SortedDictionary<string, int>(StringComparer.Ordinal);
                foreach (BalanceResult r in plays)
                {
                    foreach (string w in r.Weapons)
                    {
                        // A weapon not seen yet reads as 0, so its first appearance stores 1.
                        weapons[w] = weapons.GetValueOrDefault(w) + 1;
                    }
                }

                var weaponList = new List<(string, int)>();
                foreach ((string w, int n) in weapons)
                {
                    weaponList.Add((w, n));
                }

                // Most taken first. The sort is not stable, so the ordinal comparison of names is
                // what fixes the order of equal counts.
                weaponList.Sort((a, b) => a.Item2 != b.Item2 ? b.Item2.CompareTo(a.Item2) : string.CompareOrdinal(a.Item1, b.Item1));
                bool boss = false;
                // One boss wave is enough to mark the whole level.
                foreach (WaveContent wave in level.Waves)
                {
                    boss |= wave.IsBossWave;
                }

                // Times, health and hero levels are taken over won, lost and unfinished plays
                // alike. A play still in the Playing outcome counts as timed out and lowers the
                // win rate: 3 wins in 4 plays give 0.75, and the cast to double keeps that from
                // becoming 0.
                rows.Add(new BalanceRow(
                    key,
                    level.Name,
                    boss,
                    moves,
                    plays.Count,
                    plays.Count(p => p.Outcome == PlayOutcome.Won) / (double)plays.Count,
                    Quantile(plays.Select(p => p.Seconds), 0.5),
                    Quantile(plays.Select(p => p.Seconds), 0.9),
                    Quantile(plays.Select(p => (double)p.HealthLeft), 0.5),
                    Quantile(plays.Select(p => (double)p.HeroLevel), 0.5),
                    plays.Count(p => p.Outcome == PlayOutcome.Playing),
                    weaponList));
            }
        }

        return rows;
    }

    /// <summary>The q-quantile by linear interpolation between the closest ranks (the median of an even count is the mean of the middle two).</summary>
    public static double Quantile(IEnumerable<double> values, double q)
    {
        double[] sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0)
        {
            // No values give NaN instead of an index error; Build never gets here, since it skips
            // empty groups.
            return double.NaN;
        }

        // For 10, 20, 30, 40 and q = 0.9 the rank is 0.9 * 3 = 2.7, so the result lies 0.7 of the
        // way from 30 to 40: 37.
        double rank = q * (sorted.Length - 1);
        int below = (int)Math.Floor(rank);
        // At q = 1 the lower rank is already the last index, so the upper one is held there.
        int above = Math.Min(below + 1, sorted.Length - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (rank - below);
    }

    /// <summary>
    /// Both sections and their headings are written even when a player has no rows.
    /// </summary>
    public static string ToText(IReadOnlyList<BalanceRow> rows)
    {
        var text = new StringBuilder();
        foreach (bool moves in new[] { true, false })
        {
            text.AppendLine(moves ? "built-in player" : "a hero who never moves");
            text.AppendLine("level    name                  boss  plays  win%  median s  p90 s  health%  hero lv  timeouts  weapons taken (plays)");
            foreach (BalanceRow r in rows)
            {
                if (r.Moves != moves)
                {
                    continue;
                }

                // The column widths follow the heading above, so change them together. The name is
                // clipped to its width because padding alone would let a long one push the rest of
                // the line to the right.
                text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"{r.Level,-8} {Clip(r.Name, 21),-21} {(r.Boss ? "yes" : ""),-4} {r.Plays,6} {100 * r.WinRate,5:0} {r.MedianSeconds,9:0.0} {r.P90Seconds,6:0.0} {r.MedianHealthLeft,8:0} {r.MedianHeroLevel,8:0.#} {r.TimedOut,9}  {WeaponText(r, " ")}"));
            }

            text.AppendLine();
        }

        return text.ToString();
    }

    public static string ToCsv(IReadOnlyList<BalanceRow> rows)
    {
        var csv = new StringBuilder();
        csv.AppendLine("player,level,name,boss,plays,win_rate,median_seconds,p90_seconds,median_health_left_percent,median_hero_level,timed_out,weapons_taken");
        foreach (BalanceRow r in rows)
        {
            // The win rate stays a fraction from 0 to 1 here, while the text table shows a
            // percentage. Weapons are joined with semicolons so that the list does not split into
            // more columns.
            csv.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{(r.Moves ? "auto" : "still")},{r.Level},{Quote(r.Name)},{(r.Boss ? 1 : 0)},{r.Plays},{r.WinRate:0.###},{r.MedianSeconds:0.0},{r.P90Seconds:0.0},{r.MedianHealthLeft:0.0},{r.MedianHeroLevel:0.#},{r.TimedOut},{Quote(WeaponText(r, ";"))}"));
        }

        return csv.ToString();
    }

    /// <summary>
    /// Win rate of both players (lines, left axis) and the built-in player's play time (bars to the median,
    /// a whisker to the 90th percentile, right axis) by level, with the 60-180 s band the levels aim at.
    /// </summary>
    public static string ToSvg(IReadOnlyList<BalanceRow> rows)
    {
        List<BalanceRow> auto = rows.Where(r => r.Moves).ToList();
        List<BalanceRow> still = rows.Where(r => !r.Moves).ToList();
        const double width = 960, height = 460, left = 70, right = 70, top = 50, bottom = 80;
        double plotWidth = width - left - right;
        double plotHeight = height - top - bottom;
        // At least one slot, so that a table without rows for the moving player does not divide by
        // zero.
        int n = Math.Max(auto.Count, 1);
        // The time axis reaches at least 200 s, which leaves room for the 180 s edge of the band,
        // and ends on a multiple of 50: a longest 90th percentile of 431 s gives 450.
        double maxTime = Math.Max(200, auto.Count == 0 ? 0 : auto.Max(r => r.P90Seconds));
        maxTime = Math.Ceiling(maxTime / 50) * 50;
        // The middle of slot i: with 10 levels each slot is 82 wide, so the first centre is at 70
        // + 41 = 111.
        double X(int i) => left + plotWidth * (i + 0.5) / n;
        // SVG's y grows downwards, hence the 1 - rate: a rate of 1 lies at 50, the top of the
        // plot, and 0 at 380, its bottom.
        double YRate(double rate) => top + plotHeight * (1 - rate);
        double YTime(double s) => top + plotHeight * (1 - s / maxTime);
        string F(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);

        var svg = new StringBuilder();
        svg.AppendLine($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{F(width)}\" height=\"{F(height)}\" viewBox=\"0 0 {F(width)} {F(height)}\" font-family=\"sans-serif\" font-size=\"12\">");
        svg.AppendLine($"<rect width=\"{F(width)}\" height=\"{F(height)}\" fill=\"#ffffff\"/>");
        svg.AppendLine($"<text x=\"{F(width / 2)}\" y=\"24\" text-anchor=\"middle\" font-size=\"16\">Win rate and play time by level</text>");
        // The aimed-at play time.
        svg.AppendLine($"<rect x=\"{F(left)}\" y=\"{F(YTime(180))}\" width=\"{F(plotWidth)}\" height=\"{F(YTime(60) - YTime(180))}\" fill=\"#e8f5e9\"/>");
        // The same five lines serve both axes, since each axis is cut into quarters of its own
        // range.
        for (int g = 0; g <= 4; g++)
        {
            double rate = g / 4.0;
            svg.AppendLine($"<line x1=\"{F(left)}\" x2=\"{F(left + plotWidth)}\" y1=\"{F(YRate(rate))}\" y2=\"{F(YRate(rate))}\" stroke=\"#dddddd\"/>");
            svg.AppendLine($"<text x=\"{F(left - 8)}\" y=\"{F(YRate(rate) + 4)}\" text-anchor=\"end\" fill=\"#1565c0\">{F(rate * 100)}%</text>");
            double s = maxTime * g / 4;
            svg.AppendLine($"<text x=\"{F(left + plotWidth + 8)}\" y=\"{F(YTime(s) + 4)}\" fill=\"#6d4c41\">{F(s)} s</text>");
        }

        for (int i = 0; i < auto.Count; i++)
        {
            BalanceRow r = auto[i];
            double barWidth = plotWidth / n * 0.45;
            // A rect is placed by its upper edge, so the bar starts at the median and its height
            // reaches down to the zero line.
            svg.AppendLine($"<rect x=\"{F(X(i) - barWidth / 2)}\" y=\"{F(YTime(r.MedianSeconds))}\" width=\"{F(barWidth)}\" height=\"{F(YTime(0) - YTime(r.MedianSeconds))}\" fill=\"#d7ccc8\"/>");
            svg.AppendLine($"<line x1=\"{F(X(i))}\" x2=\"{F(X(i))}\" y1=\"{F(YTime(r.MedianSeconds))}\" y2=\"{F(YTime(r.P90Seconds))}\" stroke=\"#6d4c41\"/>");
            svg.AppendLine($"<line x1=\"{F(X(i) - 5)}\" x2=\"{F(X(i) + 5)}\" y1=\"{F(YTime(r.P90Seconds))}\" y2=\"{F(YTime(r.P90Seconds))}\" stroke=\"#6d4c41\"/>");
            svg.AppendLine($"<text x=\"{F(X(i))}\" y=\"{F(top + plotHeight + 18)}\" text-anchor=\"middle\">{Escape(r.Level)}</text>");
            if (r.Boss)
            {
                svg.AppendLine($"<text x=\"{F(X(i))}\" y=\"{F(top + plotHeight + 34)}\" text-anchor=\"middle\" fill=\"#c62828\">boss</text>");
            }
        }

        // Drawn after the bars so that the lines and dots lie on top of them.
        svg.AppendLine(Polyline(auto, X, YRate, "#1565c0", ""));
        svg.AppendLine(Polyline(still, X, YRate, "#c62828", " stroke-dasharray=\"6 4\""));
        double legendY = height - 22;
        svg.AppendLine($"<line x1=\"{F(left)}\" x2=\"{F(left + 30)}\" y1=\"{F(legendY)}\" y2=\"{F(legendY)}\" stroke=\"#1565c0\" stroke-width=\"2\"/><text x=\"{F(left + 36)}\" y=\"{F(legendY + 4)}\">built-in player: win rate</text>");
        svg.AppendLine($"<line x1=\"{F(left + 220)}\" x2=\"{F(left + 250)}\" y1=\"{F(legendY)}\" y2=\"{F(legendY)}\" stroke=\"#c62828\" stroke-width=\"2\" stroke-dasharray=\"6 4\"/><text x=\"{F(left + 256)}\" y=\"{F(legendY + 4)}\">a hero who never moves: win rate</text>");
        svg.AppendLine($"<rect x=\"{F(left + 500)}\" y=\"{F(legendY - 6)}\" width=\"14\" height=\"12\" fill=\"#d7ccc8\"/><text x=\"{F(left + 520)}\" y=\"{F(legendY + 4)}\">built-in player: median play time, whisker to p90 (green: 60-180 s)</text>");
        svg.AppendLine("</svg>");
        return svg.ToString();
    }

    /// <summary>
    /// The dash text goes into the tag as it stands, so it must be empty or a whole attribute with
    /// a leading space.
    /// </summary>
    private static string Polyline(List<BalanceRow> rows, Func<int, double> x, Func<double, double> y, string colour, string dash)
    {
        var points = new StringBuilder();
        var dots = new StringBuilder();
        for (int i = 0; i < rows.Count; i++)
        {
            string px = x(i).ToString("0.#", CultureInfo.InvariantCulture);
            string py = y(rows[i].WinRate).ToString("0.#", CultureInfo.InvariantCulture);
            points.Append(px).Append(',').Append(py).Append(' ');
            // A dot on each point keeps a single row visible, where a line of one point would show
            // nothing.
            dots.Append($"<circle cx=\"{px}\" cy=\"{py}\" r=\"4\" fill=\"{colour}\"/>");
        }

        return $"<polyline points=\"{points.ToString().TrimEnd()}\" fill=\"none\" stroke=\"{colour}\" stroke-width=\"2\"{dash}/>{dots}";
    }

    private static string WeaponText(BalanceRow r, string separator) =>
        string.Join(separator, r.Weapons.Select(w => string.Create(CultureInfo.InvariantCulture, $"{w.Weapon}:{w.Plays}")));

    /// <summary>
    /// The tilde takes the last place, so a name of 25 characters clipped to 21 keeps its first 20.
    /// </summary>
    private static string Clip(string text, int length) => text.Length <= length ? text : text[..(length - 1)] + "~";

    /// <summary>
    /// Quotes inside a quoted field are doubled, so a,"b" becomes "a,""b""".
    /// </summary>
    private static string Quote(string text) => text.Contains(',') || text.Contains('"') ? "\"" + text.Replace("\"", "\"\"") + "\"" : text;

    /// <summary>
    /// The ampersand must go first, or the ones brought in by the other two replacements would be
    /// escaped again.
    /// </summary>
    private static string Escape(string text) => text.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;");
}
