/*
 * Plays bundled levels through BalancePlay.Run and judges the BalanceResult that comes back. The
 * tests share one lazily loaded GameContent and vary the level, the seed and whether the hero
 * moves. Two levels are used by index, so reordering the campaign changes what is being tested.
 */
using Shardfall.Game.Autoplay;
using Shardfall.Game.Content;
using Shardfall.Game.Level;
using Shardfall.Game.Tests.Content;

namespace Shardfall.Game.Tests.Autoplay;

/// <summary>The built-in player wins the first level, the same way every time for one seed; a hero who never moves loses the second.</summary>
public class AutoPlayerTests
{
    /// <summary>
    /// Loads at first use and once for the class, although xUnit builds a new instance per test. If
    /// the assert in here fails, Lazy keeps the exception and throws it again to the next test that
    /// asks.
    /// </summary>
    private static readonly Lazy<GameContent> Bundled = new(() =>
    {
        var result = ContentLoader.Load(BundledContentTests.FindContentFolder());
        Assert.True(result.Succeeded, result.Error?.Message);
        return result.Content!;
    });

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheBuiltInPlayerWinsTheFirstLevelAndTakesNewWeapons(int seed)
    {
        GameContent content = Bundled.Value;

        BalanceResult result = BalancePlay.Run(content, content.Levels[0], moves: true, seed);

        Assert.Equal(PlayOutcome.Won, result.Outcome);
        Assert.True(result.Weapons.Length >= 2, string.Join(",", result.Weapons));
        Assert.True(result.HeroLevel >= 1);
    }

    [Fact]
    public void OneSeedGivesTheSamePlayTwice()
    {
        GameContent content = Bundled.Value;

        // Both runs use the same loaded content, so the lines can also differ if a run leaves
        // changes behind in it.
        string first = BalancePlay.Run(content, content.Levels[1], moves: true, seed: 11).ToLine();
        string second = BalancePlay.Run(content, content.Levels[1], moves: true, seed: 11).ToLine();

        Assert.Equal(first, second);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AHeroWhoNeverMovesLosesTheSecondLevel(int seed)
    {
        GameContent content = Bundled.Value;

        BalanceResult result = BalancePlay.Run(content, content.Levels[1], moves: false, seed);

        // A play that is still going when Run returns has the outcome Playing and fails here too.
        Assert.Equal(PlayOutcome.Lost, result.Outcome);
    }
}
