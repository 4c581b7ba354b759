using System.Numerics;
using Shardfall.Game.Setup;

namespace Shardfall.Desktop.Launch;

/// <summary>Runs plays without a window: frames of exactly 1/60 s, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    /// <summary>The screen a headless run lays its interface out on (script clicks are in its pixels).</summary>
    public static readonly Vector2 ScreenSize = new(1280f, 720f);

    private static readonly Vector2 ScreenCentre = ScreenSize / 2f;

    public static void Run(GameSession session, IFrameDriver driver, ReplayRecorder? recorder = null)
    {
        while (!driver.ShouldStop())
        {
            driver.BeforeFrame(ScreenCentre, ScreenSize);
            float dt = driver.FrameTime ?? 1f / 60f;
            recorder?.BeforeFrame(dt);
            session.Engine.RunFrame(dt);
            driver.AfterFrame();
        }

        if (driver.FrameCapReachedAt is long frame)
        {
            Console.Error.WriteLine(FormattableString.Invariant(
                $"headless run stopped at the frame cap: frame {frame} ({frame / 3600.0:0.#} minutes of game time) came before the end of the play"));
        }
    }
}
