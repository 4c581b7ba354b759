/*
 * Checks that a demo fight behind the title, once lost, is neither counted by PlayDriver nor taken
 * as the end of an UntilEnd run. The real engine, session and driver are stepped by hand, with the
 * driver called before and after each engine frame.
 */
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
}
