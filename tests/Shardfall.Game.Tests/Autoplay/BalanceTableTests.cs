/*
 * Pins the arithmetic and the text forms of the balance table with hand-made results, so no game
 * has to run. Results go into BalanceTable.Build with their levels, come out as rows split by
 * level and by whether the hero moved, and the rows are then written as CSV, text or SVG. Quantile
 * is checked alone, since a wrong rank rule would shift the expected medians. The remaining tests
 * send a result through ToLine and FromLine and expect the same line again.
 */
using Shardfall.Game.Autoplay;
using Shardfall.Game.Content;
using Shardfall.Game.Level;

namespace Shardfall.Game.Tests.Autoplay;

public class BalanceTableTests
{
    /// <summary>
    /// The rank is q times (count - 1) over the sorted values: four values at 0.5 give rank 1.5,
    /// halfway between 2 and 3, hence 2.5. The second case is unsorted on purpose.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5.0 }, 0.5, 5.0)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 0.5, 2.5)]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0, 5.0, 6.0, 7.0, 8.0, 9.0, 10.0, 11.0 }, 0.9, 10.0)]
    [InlineData(new[] { 1.0, 2.0 }, 0.9, 1.9)]
    public void QuantilesInterpolateBetweenTheClosestRanks(double[] values, double q, double expected)
    {
        Assert.Equal(expected, BalanceTable.Quantile(values, q), 9);
    }

    [Fact]
    public void ARowCountsWinsAndTimeoutsAndHowOftenEachWeaponWasTaken()
    {
        // Results find their level by the file name without folder or extension. The comma in Name
        // forces quotes in the CSV, and Arena is null, so building a row must not touch it.
        LevelContent level = new() { FileName = "levels/level07.json", Name = "Pass, high", Arena = null! };
        var results = new List<BalanceResult>
        {
            new("level07", true, 1, PlayOutcome.Won, 100, 50, 6, ["Sword", "Lazer"]),
            new("level07", true, 2, PlayOutcome.Lost, 40, 0, 3, ["Sword"]),
            new("level07", true, 3, PlayOutcome.Playing, 600, 90, 4, ["Sword", "Drone"]),
            new("level07", true, 4, PlayOutcome.Won, 120, 70, 7, ["Sword", "Lazer"]),
            new("level07", false, 1, PlayOutcome.Lost, 20, 0, 1, ["Sword"]),
        };

        List<BalanceRow> rows = BalanceTable.Build([level], results);

        BalanceRow auto = Assert.Single(rows, r => r.Moves);
        Assert.Equal(4, auto.Plays);
        Assert.Equal(0.5, auto.WinRate);
        Assert.Equal(1, auto.TimedOut);
        // The timed-out play counts too: 40, 100, 120, 600 has its middle between 100 and 120.
        Assert.Equal(110, auto.MedianSeconds);
        Assert.Equal([("Sword", 4), ("Lazer", 2), ("Drone", 1)], auto.Weapons);
        Assert.Equal(0.0, Assert.Single(rows, r => !r.Moves).WinRate);
        string csv = BalanceTable.ToCsv(rows);
        Assert.Contains("auto,level07,\"Pass, high\",0,4,0.5,110.0,", csv);
        Assert.Contains("Sword:4;Lazer:2;Drone:1", csv);
    }

    [Fact]
    public void AResultLineReadsBackAsItWasWritten()
    {
        var result = new BalanceResult("level03", false, 17, PlayOutcome.Lost, 61.25, 0, 2, ["Sword", "OrbitSaw"]);

        BalanceResult? read = BalanceResult.FromLine(result.ToLine());

        Assert.NotNull(read);
        Assert.Equal(result.ToLine(), read.ToLine());
        Assert.Null(BalanceResult.FromLine("level03 sideways 1 won 1 1 1 -"));
    }

    [Fact]
    public void TheMeasuredColumnsTakeMediansOverPlaysAndSharesOnlyOverPlaysThatOwnTheWeapon()
    {
        LevelContent level = new() { FileName = "levels/level02.json", Name = "Two", Arena = null! };
        BalanceResult Play(int seed, double median, int peak, double[] gaps, int half, int late, double top, params (string, double)[] shares) =>
            new("level02", true, seed, PlayOutcome.Won, 200, 50, 20, ["Sword"], new BalanceMeasures(median, peak, gaps, half, late, top, shares));
        var results = new List<BalanceResult>
        {
            Play(1, 30, 120, [2, 10, 20], 8, 15, 0.8, ("Sword", 0.6), ("Lazer", 0.4)),
            Play(2, 50, 200, [4, 12], 10, 18, -1, ("Sword", 1.0)),
            Play(3, 40, 160, [], 9, 17, 0.9, ("Sword", 0.5), ("Lazer", 0.1), ("Drone", 0.3)),
        };

        BalanceRowMeasures m = Assert.Single(BalanceTable.Build([level], results)).Measures!;

        Assert.Equal(40, m.MedianInPlay);
        Assert.Equal(160, m.PeakInPlay);
        // Every gap of every play together: 2, 4, 10, 12, 20.
        Assert.Equal(10, m.CardGapMedian);
        // Rank 0.1 * 4 = 0.4, so 2 + 0.4 * (4 - 2).
        Assert.Equal(2.8, m.CardGapP10, 9);
        Assert.Equal((9.0, 17.0), (m.LevelAtHalf, m.LevelAtNineTenths));
        // The play with -1 never reached the top level: it is left out of the count and of the
        // median of 0.8 and 0.9.
        Assert.Equal(2, m.ReachedTop);
        Assert.Equal(0.85, m.TopLevelAt, 9);
        // Lazer's median is over the two plays listing it, (0.4 + 0.1) / 2; a zero for the second
        // play would pull it down to 0.1. Rows run from the highest share down.
        Assert.Equal([("Sword", 0.6), ("Drone", 0.3), ("Lazer", 0.25)], m.Shares.Select(w => (w.Weapon, Math.Round(w.Share, 9))));
        Assert.Contains("Sword:60%", BalanceTable.ToText(BalanceTable.Build([level], results)));
        Assert.Contains(",40,160,10.0,2.8,9,17,0.85,2,", BalanceTable.ToCsv(BalanceTable.Build([level], results)));
        Assert.Contains("Median damage share when owned", BalanceTable.ToSvg(BalanceTable.Build([level], results)));
    }

    [Fact]
    public void AMeasuredResultLineReadsBackAsItWasWritten()
    {
        var measures = new BalanceMeasures(12.5, 40, [3.25, 9], 7, 12, 0.75, [("Fire_Bomb", 0.25), ("Sword", 0.75)]);
        var result = new BalanceResult("level03", true, 4, PlayOutcome.Won, 190.5, 40, 14, ["Sword", "Fire_Bomb"], measures);

        BalanceResult? read = BalanceResult.FromLine(result.ToLine());

        Assert.NotNull(read);
        Assert.Equal(result.ToLine(), read.ToLine());
        Assert.Equal([3.25, 9], read.Measures!.CardGaps);
        // One unreadable gap rejects the whole line. The replacement relies on the peak being
        // written just before the gaps.
        Assert.Null(BalanceResult.FromLine(result.ToLine().Replace("40 3.25", "40 x")));
    }
}
