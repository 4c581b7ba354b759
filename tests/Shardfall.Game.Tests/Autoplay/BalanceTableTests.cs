/*
 * Checks the arithmetic that turns single plays into a balance table, using made-up results
 * instead of running the game. Plays go through BalanceTable.Build into rows, and the rows through
 * ToCsv into text. Quantile and the text form of one BalanceResult are tested on their own.
 */
using Shardfall.Game.Autoplay;
using Shardfall.Game.Content;
using Shardfall.Game.Level;

namespace Shardfall.Game.Tests.Autoplay;

public class BalanceTableTests
{
    /// <summary>
    /// The rank is q * (n - 1) over the sorted values. For 4, 1, 3, 2 the median rank is 1.5,
    /// halfway between 2 and 3, so 2.5; for 1, 2 at 0.9 it is 0.9, so 1.9.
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
        // The comma in the name forces quoting in the CSV. Arena is null, so Build must not read
        // it.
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
        // A timed-out play still counts as a play: 2 wins of 4 give 0.5.
        Assert.Equal(0.5, auto.WinRate);
        Assert.Equal(1, auto.TimedOut);
        // The four times sort to 40, 100, 120, 600, and the middle pair averages 110; the two wins
        // alone would give the same.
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
        // A word that is no known way of playing makes the line unreadable, which must give null
        // and not an exception.
        Assert.Null(BalanceResult.FromLine("level03 sideways 1 won 1 1 1 -"));
    }
}
