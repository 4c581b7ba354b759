using System.Numerics;
using Shardfall.Game.Setup;

namespace Shardfall.Desktop.Launch;

/// <summary>Runs plays without a window: frames of exactly 1/60 s, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    private static readonly Vector2 ScreenCentre = new(640f, 360f);

    public static void Run(GameSession session, PlayDriver driver)
    {
        while (!driver.ShouldStop())
        {
            driver.BeforeFrame(ScreenCentre);
            session.Engine.RunFrame(1f / 60f);
            driver.AfterFrame();
        }

        if (driver.FrameCapReachedAt is long frame)
        {
            Console.Error.WriteLine(FormattableString.Invariant(
                $"headless run stopped at the frame cap: frame {frame} ({frame / 3600.0:0.#} minutes of game time) came before the end of the play"));
        }
    }
}
