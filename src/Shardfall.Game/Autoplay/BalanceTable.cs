/*
 * Turns the results of many balance plays into one row per level and kind of player, and renders
 * those rows in three forms. Build groups the results, reduces each group with Quantile and hands
 * the optional measurements to Measure; ToText, ToCsv and ToSvg then work from the finished rows
 * alone. Nothing is kept between calls, and the renderers return strings instead of writing files.
 * A value that no play supplied travels as NaN or as null Measures, and the renderers deal with
 * both. Numbers are formatted with the invariant culture, so a decimal comma cannot upset CSV
 * columns or SVG coordinates.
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
    /// Rows come out with the moving player first, then the still one, each in the order of the
    /// given levels. Results are matched by LevelKey, so a result whose level is not in the list is
    /// left out, and a level without plays for that player gets no row. The renderers rely on the
    /// second point: a row has at least one play, so its win rate never divides by zero.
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
                        // Counts plays by adding one for each name a play lists: three plays that
                        // list a weapon give it 3.
                        weapons[w] = weapons.GetValueOrDefault(w) + 1;
                    }
                }

                var weaponList = new List<(string, int)>();
                foreach ((string w, int n) in weapons)
                {
                    weaponList.Add((w, n));
                }

                // Most taken first. List.Sort does not keep the order of equal items, so ties are
                // settled by name to give the same output on each run.
                weaponList.Sort((a, b) => a.Item2 != b.Item2 ? b.Item2.CompareTo(a.Item2) : string.CompareOrdinal(a.Item1, b.Item1));
                bool boss = false;
                foreach (WaveContent wave in level.Waves)
                {
                    // One boss wave anywhere in the level is enough to mark it.
                    boss |= wave.IsBossWave;
                }

                // Wins are divided by all plays, so losses and plays cut off by the time limit
                // both count against the rate: 3 won of 4 gives 0.75. A play whose outcome is
                // still Playing is one that ran out of time. The quantiles of seconds include
                // those plays too, at the time where they stopped.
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
                    weaponList,
                    Measure(plays)));
            }
        }

        return rows;
    }

    /// <summary>
    /// Reduces only the plays that carry measures, so a group with both kinds is judged by the
    /// measured ones. Null, rather than a row of zeros, tells the renderers that there was nothing
    /// to measure.
    /// </summary>
    private static BalanceRowMeasures? Measure(List<BalanceResult> plays)
    {
        var measured = new List<BalanceMeasures>();
        foreach (BalanceResult play in plays)
        {
            if (play.Measures != null)
            {
                measured.Add(play.Measures);
            }
        }

        if (measured.Count == 0)
        {
            return null;
        }

        // The gaps of all plays go into one pool, so a play with many card tables weighs more than
        // one with few. If no play had two tables the pool is empty and both gap columns become
        // NaN.
        var gaps = measured.SelectMany(m => m.CardGaps).ToList();
        // The -1 of a play that never reached the top level must go before the median is taken, or
        // it would pull the median down. The number left is reported beside it as ReachedTop.
        var tops = measured.Where(m => m.TopLevelAt >= 0).Select(m => m.TopLevelAt).ToList();
        var shares = new SortedDictionary<string, List<double>>(StringComparer.Ordinal);
        foreach (BalanceMeasures m in measured)
        {
            // A play that did not own a weapon adds nothing to its list, not a zero: shares of 0.2
            // and 0.4 in two of five plays give a median of 0.3.
            foreach ((string weapon, double share) in m.Shares)
            {
                if (!shares.TryGetValue(weapon, out List<double>? list))
                {
                    shares[weapon] = list = new List<double>();
                }

                list.Add(share);
            }
        }

        var shareList = shares.Select(s => (s.Key, Quantile(s.Value, 0.5))).ToList();
        // Largest share first, ties by name; ShareText prints the list in this order.
        shareList.Sort((a, b) => b.Item2 != a.Item2 ? b.Item2.CompareTo(a.Item2) : string.CompareOrdinal(a.Key, b.Key));
        return new BalanceRowMeasures(
            Quantile(measured.Select(m => m.MedianInPlay), 0.5),
            Quantile(measured.Select(m => (double)m.PeakInPlay), 0.5),
            Quantile(gaps, 0.5),
            Quantile(gaps, 0.1),
            Quantile(measured.Select(m => (double)m.LevelAtHalf), 0.5),
            Quantile(measured.Select(m => (double)m.LevelAtNineTenths), 0.5),
            Quantile(tops, 0.5),
            tops.Count,
            shareList);
    }

    /// <summary>The q-quantile by linear interpolation between the closest ranks (the median of an even count is the mean of the middle two).</summary>
    public static double Quantile(IEnumerable<double> values, double q)
    {
        double[] sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0)
        {
            // NaN marks the lack of data, which a 0 would hide. Callers that draw or print the
            // value have to expect it.
            return double.NaN;
        }

        // The rank is a position between two sorted values. For 10, 20, 30, 40 and q = 0.9 it is
        // 2.7, so the result lies 0.7 of the way from 30 to 40, which is 37. A q outside 0 to 1
        // can lead to an index outside the array.
        double rank = q * (sorted.Length - 1);
        int below = (int)Math.Floor(rank);
        // At q = 1, or with a single value, there is no next item; the clamp makes both ends the
        // same and the interpolation adds nothing.
        int above = Math.Min(below + 1, sorted.Length - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (rank - below);
    }

    /// <summary>
    /// Writes one section per kind of player, with its headings even when it has no rows. Only the
    /// moving player's section is followed by the damage shares.
    /// </summary>
    public static string ToText(IReadOnlyList<BalanceRow> rows)
    {
        var text = new StringBuilder();
        foreach (bool moves in new[] { true, false })
        {
            text.AppendLine(moves ? "built-in player" : "a hero who never moves");
            // The headings are spaced by hand to sit over the fixed widths in the row format below
            // and in MeasureText, so a change to one has to be made in the others.
            text.AppendLine("level    name                  boss  plays  win%  median s  p90 s  health%  hero lv  timeouts  in play med/peak  card gap med/p10  lv at 50%/90%  top lv at  weapons taken (plays)");
            foreach (BalanceRow r in rows)
            {
                if (r.Moves != moves)
                {
                    continue;
                }

                // Clip holds the name to the 21 characters of its column. The weapons have no
                // fixed width and therefore come last.
                text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"{r.Level,-8} {Clip(r.Name, 21),-21} {(r.Boss ? "yes" : ""),-4} {r.Plays,6} {100 * r.WinRate,5:0} {r.MedianSeconds,9:0.0} {r.P90Seconds,6:0.0} {r.MedianHealthLeft,8:0} {r.MedianHeroLevel,8:0.#} {r.TimedOut,9}  {MeasureText(r.Measures)}  {WeaponText(r, " ")}"));
            }

            text.AppendLine();
            if (!moves)
            {
                continue;
            }

            text.AppendLine("median damage share of each weapon, over the plays that owned it");
            foreach (BalanceRow r in rows)
            {
                if (r.Moves == moves && r.Measures != null)
                {
                    text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{r.Level,-8} {ShareText(r.Measures, " ")}"));
                }
            }

            text.AppendLine();
        }

        return text.ToString();
    }

    /// <summary>
    /// Each pair is first joined into one string, so that the width applies to the pair as a whole
    /// and not to its halves. TopLevelAt is NaN when no play reached the top level, so ReachedTop
    /// decides whether a percentage is printed at all.
    /// </summary>
    private static string MeasureText(BalanceRowMeasures? m) => m == null
        ? string.Empty.PadRight(62)
        : string.Create(CultureInfo.InvariantCulture,
            $"{$"{m.MedianInPlay:0}/{m.PeakInPlay:0}",16}  {$"{Seconds(m.CardGapMedian)}/{Seconds(m.CardGapP10)}",16}  {$"{m.LevelAtHalf:0.#}/{m.LevelAtNineTenths:0.#}",14}  {(m.ReachedTop == 0 ? "never" : $"{100 * m.TopLevelAt:0}%"),9}");

    /// <summary>
    /// NaN here means that no measured play had two card tables.
    /// </summary>
    private static string Seconds(double s) => double.IsNaN(s) ? "-" : s.ToString("0.0", CultureInfo.InvariantCulture);

    private static string ShareText(BalanceRowMeasures m, string separator) =>
        string.Join(separator, m.Shares.Select(w => string.Create(CultureInfo.InvariantCulture, $"{w.Weapon}:{100 * w.Share:0}%")));

    /// <summary>
    /// Writes the same rows as ToText for other programs to read: the win rate stays a fraction,
    /// boss is 1 or 0, and the lists inside a field are joined with semicolons so that they do not
    /// split the columns.
    /// </summary>
    public static string ToCsv(IReadOnlyList<BalanceRow> rows)
    {
        var csv = new StringBuilder();
        csv.AppendLine("player,level,name,boss,plays,win_rate,median_seconds,p90_seconds,median_health_left_percent,median_hero_level,timed_out,weapons_taken,"
            + "median_in_play,peak_in_play,card_gap_median_seconds,card_gap_p10_seconds,hero_level_at_50_percent,hero_level_at_90_percent,top_level_at_share,plays_reaching_top,damage_share_when_owned");
        // The first twelve fields are written for each row, and the nine measured ones each bring
        // their own leading comma. A row without measures gets nine bare commas, which keeps it at
        // the 21 columns of the heading. A new measured column needs a change in the heading, the
        // values and the commas.
        foreach (BalanceRow r in rows)
        {
            csv.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{(r.Moves ? "auto" : "still")},{r.Level},{Quote(r.Name)},{(r.Boss ? 1 : 0)},{r.Plays},{r.WinRate:0.###},{r.MedianSeconds:0.0},{r.P90Seconds:0.0},{r.MedianHealthLeft:0.0},{r.MedianHeroLevel:0.#},{r.TimedOut},{Quote(WeaponText(r, ";"))}")
                + (r.Measures is not { } m ? ",,,,,,,,," : string.Create(CultureInfo.InvariantCulture,
                    $",{m.MedianInPlay:0.#},{m.PeakInPlay:0.#},{m.CardGapMedian:0.0},{m.CardGapP10:0.0},{m.LevelAtHalf:0.#},{m.LevelAtNineTenths:0.#},{m.TopLevelAt:0.###},{m.ReachedTop},{Quote(ShareText(m, ";"))}")));
        }

        return csv.ToString();
    }

    /// <summary>
    /// Win rate of both players (lines, left axis) and the built-in player's play time (bars to the median,
    /// a whisker to the 90th percentile, right axis) by level, with the 3-5 minute band the levels aim at; below
    /// them, when the plays were measured, the enemies in play, the gaps between card tables and the weapons' shares.
    /// </summary>
    public static string ToSvg(IReadOnlyList<BalanceRow> rows)
    {
        // The moving player's rows set the columns, bars, labels and measured panels; the still
        // player's rows add only the second win rate line.
        List<BalanceRow> auto = rows.Where(r => r.Moves).ToList();
        List<BalanceRow> still = rows.Where(r => !r.Moves).ToList();
        // The first panel keeps its own height; the measured panels go below it.
        const double width = 1040, left = 110, right = 70, top = 50, bottom = 80, firstPanel = 460;
        // The union over the measured levels, so a weapon owned on just one level still gets a
        // line in the share panel.
        List<string> weaponNames = auto.Where(r => r.Measures != null).SelectMany(r => r.Measures!.Shares.Select(w => w.Weapon)).Distinct().OrderBy(w => w, StringComparer.Ordinal).ToList();
        bool measured = auto.Any(r => r.Measures != null);
        double crowdTop = firstPanel;
        double sharesTop = crowdTop + 320;
        // The picture grows by 22 for each weapon, the line spacing used in AppendSharePanel. With
        // 5 weapons it is 780 + 60 + 110 = 950 high.
        double height = measured ? sharesTop + 60 + (22 * weaponNames.Count) : firstPanel;
        double plotWidth = width - left - right;
        double plotHeight = firstPanel - top - bottom;
        // At least 1, since the column width divides by it even when there are no rows.
        int n = Math.Max(auto.Count, 1);
        // Starting from 320 keeps the 300 s edge of the green band inside the plot. The next line
        // rounds up to a multiple of 50: 320 becomes 350 and 612 becomes 650.
        double maxTime = Math.Max(320, auto.Count == 0 ? 0 : auto.Max(r => r.P90Seconds));
        maxTime = Math.Ceiling(maxTime / 50) * 50;
        // Centre of column i: with 4 levels the plot is 860 wide and the first centre is 110 + 860
        // * 0.5 / 4 = 217.5.
        double X(int i) => left + plotWidth * (i + 0.5) / n;
        // SVG counts y downwards, hence the 1 minus: a rate of 1 lies at the plot's top, 50, and a
        // rate of 0 at its bottom, 380. YTime does the same for seconds.
        double YRate(double rate) => top + plotHeight * (1 - rate);
        double YTime(double s) => top + plotHeight * (1 - s / maxTime);
        string F(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);

        // Later elements cover earlier ones, so the order is background, band, grid, bars and
        // finally the win rate lines.
        var svg = new StringBuilder();
        svg.AppendLine($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{F(width)}\" height=\"{F(height)}\" viewBox=\"0 0 {F(width)} {F(height)}\" font-family=\"sans-serif\" font-size=\"12\">");
        svg.AppendLine($"<rect width=\"{F(width)}\" height=\"{F(height)}\" fill=\"#ffffff\"/>");
        svg.AppendLine($"<text x=\"{F(width / 2)}\" y=\"24\" text-anchor=\"middle\" font-size=\"16\">Win rate and play time by level</text>");
        // The aimed-at play time.
        svg.AppendLine($"<rect x=\"{F(left)}\" y=\"{F(YTime(300))}\" width=\"{F(plotWidth)}\" height=\"{F(YTime(180) - YTime(300))}\" fill=\"#e8f5e9\"/>");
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
            // A rect is placed by its top edge, so it starts at the median and its height reaches
            // down to the zero line.
            svg.AppendLine($"<rect x=\"{F(X(i) - barWidth / 2)}\" y=\"{F(YTime(r.MedianSeconds))}\" width=\"{F(barWidth)}\" height=\"{F(YTime(0) - YTime(r.MedianSeconds))}\" fill=\"#d7ccc8\"/>");
            svg.AppendLine($"<line x1=\"{F(X(i))}\" x2=\"{F(X(i))}\" y1=\"{F(YTime(r.MedianSeconds))}\" y2=\"{F(YTime(r.P90Seconds))}\" stroke=\"#6d4c41\"/>");
            svg.AppendLine($"<line x1=\"{F(X(i) - 5)}\" x2=\"{F(X(i) + 5)}\" y1=\"{F(YTime(r.P90Seconds))}\" y2=\"{F(YTime(r.P90Seconds))}\" stroke=\"#6d4c41\"/>");
            svg.AppendLine($"<text x=\"{F(X(i))}\" y=\"{F(top + plotHeight + 18)}\" text-anchor=\"middle\">{Escape(r.Level)}</text>");
            if (r.Boss)
            {
                svg.AppendLine($"<text x=\"{F(X(i))}\" y=\"{F(top + plotHeight + 34)}\" text-anchor=\"middle\" fill=\"#c62828\">boss</text>");
            }
        }

        // Points are placed by their position in each list, so the two lines match column by
        // column when both players have rows for the same levels in the same order.
        svg.AppendLine(Polyline(auto, X, YRate, "#1565c0", ""));
        svg.AppendLine(Polyline(still, X, YRate, "#c62828", " stroke-dasharray=\"6 4\""));
        // At 438, below the level names at 398 and the boss marks at 414.
        double legendY = firstPanel - 22;
        svg.AppendLine($"<line x1=\"{F(left)}\" x2=\"{F(left + 30)}\" y1=\"{F(legendY)}\" y2=\"{F(legendY)}\" stroke=\"#1565c0\" stroke-width=\"2\"/><text x=\"{F(left + 36)}\" y=\"{F(legendY + 4)}\">built-in player: win rate</text>");
        svg.AppendLine($"<line x1=\"{F(left + 220)}\" x2=\"{F(left + 250)}\" y1=\"{F(legendY)}\" y2=\"{F(legendY)}\" stroke=\"#c62828\" stroke-width=\"2\" stroke-dasharray=\"6 4\"/><text x=\"{F(left + 256)}\" y=\"{F(legendY + 4)}\">a hero who never moves: win rate</text>");
        svg.AppendLine($"<rect x=\"{F(left + 500)}\" y=\"{F(legendY - 6)}\" width=\"14\" height=\"12\" fill=\"#d7ccc8\"/><text x=\"{F(left + 520)}\" y=\"{F(legendY + 4)}\">built-in player: median play time, whisker to p90 (green: 3-5 min)</text>");
        if (measured)
        {
            // Reached only when a moving row has measures, so the list is not empty and the Max
            // calls in the panel have something to work on.
            AppendCrowdPanel(svg, auto, X, crowdTop, left, plotWidth);
            AppendSharePanel(svg, auto, weaponNames, X, sharesTop, left);
        }

        svg.AppendLine("</svg>");
        return svg.ToString();
    }

    /// <summary>Enemies in play (bars: the median play's median, dark, inside its peak, light) and the gaps between card tables (lines, with the 8-25 s band).</summary>
    private static void AppendCrowdPanel(StringBuilder svg, List<BalanceRow> auto, Func<int, double> x, double panelTop, double left, double plotWidth)
    {
        const double plotHeight = 220;
        // The title takes the 40 above the plot. Plot and legend end near 304, inside the 320 that
        // ToSvg sets aside before the share panel.
        double top = panelTop + 40;
        // Rounded up to a multiple of 50 and at least 50: a peak of 130 gives a scale to 150.
        // Unmeasured levels count as 0.
        double maxCrowd = Math.Max(50, Math.Ceiling(auto.Max(r => r.Measures?.PeakInPlay ?? 0) / 50) * 50);
        // Rounded up to a multiple of 10 and at least 30, so the 8-25 s band fits. A level without
        // gaps counts as 0, because a NaN maximum would spoil each y on this axis. The 10th
        // percentile is never above the median, so it needs no look of its own.
        double maxGap = Math.Max(30, Math.Ceiling(auto.Max(r => double.IsNaN(r.Measures?.CardGapMedian ?? double.NaN) ? 0 : r.Measures!.CardGapMedian) / 10) * 10);
        double YCrowd(double v) => top + plotHeight * (1 - v / maxCrowd);
        double YGap(double v) => top + plotHeight * (1 - Math.Min(v, maxGap) / maxGap);
        string F(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);
        int n = Math.Max(auto.Count, 1);
        svg.AppendLine($"<text x=\"{F(left + plotWidth / 2)}\" y=\"{F(panelTop + 20)}\" text-anchor=\"middle\" font-size=\"16\">Enemies in play and seconds between card tables (built-in player)</text>");
        svg.AppendLine($"<rect x=\"{F(left)}\" y=\"{F(YGap(25))}\" width=\"{F(plotWidth)}\" height=\"{F(YGap(8) - YGap(25))}\" fill=\"#fff8e1\"/>");
        for (int g = 0; g <= 4; g++)
        {
            double crowd = maxCrowd * g / 4;
            svg.AppendLine($"<line x1=\"{F(left)}\" x2=\"{F(left + plotWidth)}\" y1=\"{F(YCrowd(crowd))}\" y2=\"{F(YCrowd(crowd))}\" stroke=\"#dddddd\"/>");
            svg.AppendLine($"<text x=\"{F(left - 8)}\" y=\"{F(YCrowd(crowd) + 4)}\" text-anchor=\"end\" fill=\"#2e7d32\">{F(crowd)}</text>");
            svg.AppendLine($"<text x=\"{F(left + plotWidth + 8)}\" y=\"{F(YGap(maxGap * g / 4) + 4)}\" fill=\"#ef6c00\">{F(maxGap * g / 4)} s</text>");
        }

        // The points are collected while the bars are drawn and written after the loop, so that
        // both lines lie on top of all bars.
        var median = new StringBuilder();
        var p10 = new StringBuilder();
        for (int i = 0; i < auto.Count; i++)
        {
            BalanceRowMeasures? m = auto[i].Measures;
            if (m == null)
            {
                // The column stays empty but keeps its place, as x goes by the index in the full
                // list; the lines run straight on to the next measured level.
                continue;
            }

            double barWidth = plotWidth / n * 0.45;
            svg.AppendLine($"<rect x=\"{F(x(i) - barWidth / 2)}\" y=\"{F(YCrowd(m.PeakInPlay))}\" width=\"{F(barWidth)}\" height=\"{F(YCrowd(0) - YCrowd(m.PeakInPlay))}\" fill=\"#c8e6c9\"/>");
            // Half as wide as the peak bar and drawn after it, so the light bar shows on both
            // sides and above.
            svg.AppendLine($"<rect x=\"{F(x(i) - barWidth / 4)}\" y=\"{F(YCrowd(m.MedianInPlay))}\" width=\"{F(barWidth / 2)}\" height=\"{F(YCrowd(0) - YCrowd(m.MedianInPlay))}\" fill=\"#2e7d32\"/>");
            svg.AppendLine($"<text x=\"{F(x(i))}\" y=\"{F(top + plotHeight + 18)}\" text-anchor=\"middle\">{Escape(auto[i].Level)}</text>");
            // Both gap values come from the same pool and are NaN together, so one test covers
            // both. NaN written as a coordinate would make the point list invalid.
            if (!double.IsNaN(m.CardGapMedian))
            {
                median.Append($"{F(x(i))},{F(YGap(m.CardGapMedian))} ");
                p10.Append($"{F(x(i))},{F(YGap(m.CardGapP10))} ");
            }
        }

        svg.AppendLine($"<polyline points=\"{median.ToString().TrimEnd()}\" fill=\"none\" stroke=\"#ef6c00\" stroke-width=\"2\"/>");
        svg.AppendLine($"<polyline points=\"{p10.ToString().TrimEnd()}\" fill=\"none\" stroke=\"#ef6c00\" stroke-width=\"2\" stroke-dasharray=\"6 4\"/>");
        double legendY = top + plotHeight + 44;
        svg.AppendLine($"<rect x=\"{F(left)}\" y=\"{F(legendY - 6)}\" width=\"14\" height=\"12\" fill=\"#c8e6c9\"/><text x=\"{F(left + 20)}\" y=\"{F(legendY + 4)}\">peak in play</text>");
        svg.AppendLine($"<rect x=\"{F(left + 110)}\" y=\"{F(legendY - 6)}\" width=\"14\" height=\"12\" fill=\"#2e7d32\"/><text x=\"{F(left + 130)}\" y=\"{F(legendY + 4)}\">median in play</text>");
        svg.AppendLine($"<line x1=\"{F(left + 250)}\" x2=\"{F(left + 280)}\" y1=\"{F(legendY)}\" y2=\"{F(legendY)}\" stroke=\"#ef6c00\" stroke-width=\"2\"/><text x=\"{F(left + 286)}\" y=\"{F(legendY + 4)}\">card gap median</text>");
        svg.AppendLine($"<line x1=\"{F(left + 400)}\" x2=\"{F(left + 430)}\" y1=\"{F(legendY)}\" y2=\"{F(legendY)}\" stroke=\"#ef6c00\" stroke-width=\"2\" stroke-dasharray=\"6 4\"/><text x=\"{F(left + 436)}\" y=\"{F(legendY + 4)}\">card gap 10th percentile (band: 8-25 s)</text>");
    }

    /// <summary>Each weapon's median damage share when owned, a cell per level: green inside 8-30 %, red outside.</summary>
    private static void AppendSharePanel(StringBuilder svg, List<BalanceRow> auto, List<string> weapons, Func<int, double> x, double panelTop, double left)
    {
        string F(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);
        svg.AppendLine($"<text x=\"{F(left)}\" y=\"{F(panelTop + 20)}\" font-size=\"16\">Median damage share when owned (green: 8-30 %)</text>");
        for (int w = 0; w < weapons.Count; w++)
        {
            // The baseline of line w. The spacing of 22 has to agree with the height worked out in
            // ToSvg, or the last weapons fall outside the picture.
            double y = panelTop + 50 + (22 * w);
            svg.AppendLine($"<text x=\"{F(left - 8)}\" y=\"{F(y)}\" text-anchor=\"end\">{Escape(weapons[w])}</text>");
            for (int i = 0; i < auto.Count; i++)
            {
                BalanceRowMeasures? m = auto[i].Measures;
                // -1 stands both for a level without measures and for a weapon nobody owned there;
                // the cell is left blank in either case, which sets it apart from a share of 0%.
                int at = m == null ? -1 : m.Shares.ToList().FindIndex(s => s.Weapon == weapons[w]);
                if (at < 0)
                {
                    continue;
                }

                double share = m!.Shares[at].Share;
                // Both limits are inside the green range. The test uses the unrounded share, so
                // 0.3004 is printed as 30% but in red.
                string colour = share >= 0.08 && share <= 0.30 ? "#2e7d32" : "#c62828";
                svg.AppendLine($"<text x=\"{F(x(i))}\" y=\"{F(y)}\" text-anchor=\"middle\" fill=\"{colour}\">{F(100 * share)}%</text>");
            }
        }
    }

    /// <summary>
    /// Draws the win rate of each row as a line with a dot per level. The dots matter when there is
    /// a single row, as one point makes no line. The dash text is pasted in as a whole attribute,
    /// so it brings its own leading space or is empty, and it does not affect the dots.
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
            dots.Append($"<circle cx=\"{px}\" cy=\"{py}\" r=\"4\" fill=\"{colour}\"/>");
        }

        return $"<polyline points=\"{points.ToString().TrimEnd()}\" fill=\"none\" stroke=\"{colour}\" stroke-width=\"2\"{dash}/>{dots}";
    }

    /// <summary>
    /// Prints the list in the order Build gave it, most taken first; a row without weapons gives an
    /// empty string.
    /// </summary>
    private static string WeaponText(BalanceRow r, string separator) =>
        string.Join(separator, r.Weapons.Select(w => string.Create(CultureInfo.InvariantCulture, $"{w.Weapon}:{w.Plays}")));

    /// <summary>
    /// The mark counts towards the length: a name of 25 characters clipped to 21 keeps 20 and ends
    /// in a tilde.
    /// </summary>
    private static string Clip(string text, int length) => text.Length <= length ? text : text[..(length - 1)] + "~";

    /// <summary>
    /// Only a text with a comma or a quote mark is wrapped; quote marks inside are doubled, as CSV
    /// readers expect.
    /// </summary>
    private static string Quote(string text) => text.Contains(',') || text.Contains('"') ? "\"" + text.Replace("\"", "\"\"") + "\"" : text;

    /// <summary>
    /// The ampersand has to go first, or the ones brought in by the other two replacements would be
    /// escaped again. The result is meant for text between tags, which is where the callers put it,
    /// not for attribute values.
    /// </summary>
    private static string Escape(string text) => text.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;");
}
