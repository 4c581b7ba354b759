using System.Numerics;
using Shardfall.Game.Autoplay;
using Shardfall.Game.Content;
using Shardfall.Game.Level;
using Shardfall.Game.Setup;
using Shardfall.Game.UI;
using Shardfall.Platform;
using Shardfall.Game.Tests.Content;

namespace Shardfall.Game.Tests.Autoplay;

/// <summary>The built-in player wins the first level, the same way every time for one seed, and never stands still for long; a hero who never moves loses the second.</summary>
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

    /// <summary>
    /// Level 4 ends on a boss that never walks. The built-in player keeps moving while enemies are left, at the
    /// window's uneven frame times too: pulls that cancel out (an orb by a wall against the wall's push and the
    /// circle round the middle) once held it still, out of its weapons' reach, for ten seconds and more.
    /// </summary>
    [Theory]
    [InlineData(6, 0.04f)]
    [InlineData(2, 1f / 60f)]
    [InlineData(3, 0.1f)]
    [InlineData(5, 1f / 144f)]
    public void TheBuiltInPlayerNeverStandsStillLongWhileEnemiesAreLeft(int seed, float frameTime)
    {
        GameContent content = Bundled.Value;
        var engine = new Engine(new EngineOptions { Seed = seed });
        var session = new GameSession(engine, content, new GameSceneOptions { TestLevel = content.Levels[3].Name });
        session.Start();
        var player = new AutoPlayer(session);

        Vector3 last = default;
        float still = 0f;
        float longest = 0f;
        for (int frame = 0; frame < 600f / frameTime && session.Outcome == PlayOutcome.Playing; frame++)
        {
            player.BeforeFrame();
            engine.RunFrame(frameTime);
            Vector3 at = session.Refs.Hero.SceneObject.Position;
            // Enemies of a streamed wave are in the list before they arrive: only those in the arena call for a move.
            bool waiting = session.Screen != GameScreen.Play || engine.Time.TimeScale == 0f || !session.Refs.Hero.EnemyInrange.Exists(e => e.ActiveInScene);
            still = waiting || Vector3.Distance(at, last) > 0.01f ? 0f : still + frameTime;
            longest = MathF.Max(longest, still);
            last = at;
        }

        Assert.True(longest < AutoPlayer.StallSeconds + 1f, $"stood still {longest:0.0} s");
    }
}
