using Shardfall.Desktop.Launch;
using Shardfall.Game.Content;
using Shardfall.Game.Setup;
using Shardfall.Platform;

namespace Shardfall.Desktop.Tests;

/// <summary>The run's driver and the fight behind the title: the demo's plays are not the run's.</summary>
public sealed class DemoDriverTests
{
    [Fact]
    public void AnEndedDemoIsNeitherCountedNorStopsARunUntilTheEnd()
    {
        GameContent content = ContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content")).Content!;
        var engine = new Engine(new EngineOptions { Seed = 2 });
        var session = new GameSession(engine, content, new GameSceneOptions { ShowTitle = true, TitleAfterLoss = true, DemoAtTitle = true });
        session.Start();
        var driver = new PlayDriver(session, InputScript.Empty, new LaunchOptions { UntilEnd = true, Seed = 2 });

        for (int frame = 0; frame < 400; frame++)
        {
            // Forces the loss at frame 100, leaving 300 frames, or 5 seconds of game time, for the
            // next demo to start.
            if (frame == 100)
            {
                session.Refs.LevelControl.LevelLose();
            }

            driver.BeforeFrame(new System.Numerics.Vector2(640f, 360f), new System.Numerics.Vector2(1280f, 720f));
            engine.RunFrame(1f / 60f);
            driver.AfterFrame();
            Assert.False(driver.ShouldStop(), $"stopped at frame {frame}");
        }

        // Two plays in the session against none in the driver shows that the loss did lead to a
        // new demo.
        Assert.Equal(0, driver.EndedPlays);
        Assert.Equal(2, session.Plays);
        Assert.True(session.DemoRunning);
    }

    /// <summary>
    /// Two plays, each won at its tenth frame. Headless, the run stops on the frame the last play ends; a window
    /// run that ends with its plays (<c>--plays</c> given, or <c>--until-end</c>) waits for the end screen's figures,
    /// which a screenshot at exit must show; a window run with neither goes on.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(false, false, true, true)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, false, false)]
    public void ARunEndsWithItsLastPlayAndTheWindowWaitsForTheSummary(bool headless, bool untilEnd, bool playsGiven, bool stops)
    {
        GameContent content = ContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content")).Content!;
        var engine = new Engine(new EngineOptions { Seed = 2 });
        var session = new GameSession(engine, content, new GameSceneOptions { TestLevel = "level01" });
        session.Start();
        var options = new LaunchOptions { Headless = headless, UntilEnd = untilEnd, Plays = 2, PlaysGiven = playsGiven, Seed = 2 };
        var driver = new PlayDriver(session, InputScript.Empty, options);

        int? stoppedAt = null;
        for (int frame = 0; frame < 600 && stoppedAt == null; frame++)
        {
            if (driver.FrameInPlay == 10 && session.Outcome == Game.Level.PlayOutcome.Playing)
            {
                session.Refs.LevelControl.LevelWin();
            }

            driver.BeforeFrame(new System.Numerics.Vector2(640f, 360f), new System.Numerics.Vector2(1280f, 720f));
            engine.RunFrame(1f / 60f);
            driver.AfterFrame();
            if (driver.ShouldStop())
            {
                stoppedAt = frame;
            }
        }

        Assert.Equal(stops, stoppedAt != null);
        if (stops)
        {
            Assert.Equal(2, driver.EndedPlays);
            Assert.Equal(Game.Level.PlayOutcome.Won, session.Outcome);
            Assert.Equal(!headless, session.SummaryShown);
        }
    }
}
