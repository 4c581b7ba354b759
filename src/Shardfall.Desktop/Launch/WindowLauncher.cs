using System.Numerics;
using Raylib_cs;
using Shardfall.Desktop.Audio;
using Shardfall.Desktop.Drawing;
using Shardfall.Desktop.Window;
using Shardfall.Game.Audio;
using Shardfall.Game.Setup;
using Shardfall.Platform.Input;

namespace Shardfall.Desktop.Launch;

/// <summary>Plays in the desktop window, with the same script and play handling as a headless run.</summary>
public static class WindowLauncher
{
    public static int Run(GameSession session, IFrameDriver driver, LaunchOptions options, SoundContent? sounds, ReplayRecorder? recorder = null)
    {
        // A scripted or counted run steps exactly 1/60 s a frame, so a script replays the same moment.
        bool repeatable = options.ScriptFile != null || options.Frames != null;
        bool replaying = options.ReplayFile != null;
        var host = new WindowHost(session.Engine, new WindowOptions
        {
            ScreenshotPath = options.ScreenshotFile == null ? null : Path.GetFullPath(options.ScreenshotFile),
            FixedFrameTime = repeatable ? 1f / 60f : null,
            ShowStats = options.Stats,
            Settings = session.Settings,
            Fullscreen = options.Fullscreen,
            Width = options.WindowWidth ?? session.Settings.WindowWidth,
            Height = options.WindowHeight ?? session.Settings.WindowHeight,
            ReadDevices = !replaying,
            MenuOpen = () => session.MenuOpen,
            TestingKeys = session.TestingKeys,
        });
        host.VisibilityChanged = session.WindowVisibilityChanged;
        host.PressInterface = session.ClickAt;
        host.FrameTime = () => driver.FrameTime;
        if (recorder != null)
        {
            host.FrameStarting = recorder.BeforeFrame;
        }

        PlayOverlay? overlay = null;
        host.DrawOverlay = (view, width, height, scale) =>
        {
            overlay ??= new PlayOverlay(host.Text!);
            overlay.Draw(session, view, width, height, scale);
        };
        if (driver is WatchingDriver watching)
        {
            var banner = new WatchBanner();
            host.DrawTop = (width, height, scale) =>
            {
                if (watching.Banner is var (text, isError))
                {
                    banner.Draw(host.Text!, text, isError, width, height, scale);
                }
            };
        }

        InputState input = session.Engine.Input;
        host.BeforeFrame = _ =>
        {
            var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            driver.BeforeFrame(screen / 2f, screen);
            // The script's stick is held until changed; the player's own devices win while they steer.
            if (driver.HeldStick is Vector2 stick && input.Horizontal == 0f && input.Vertical == 0f)
            {
                input.SetAxes(stick.X, stick.Y);
            }
        };
        host.ShouldStop = () =>
        {
            driver.AfterFrame();
            return driver.ShouldStop();
        };
        AudioPlayback? audio = options.Mute
            ? null
            : AudioPlayback.Open(sounds, session.Audio, session.Settings, session.Engine.Log);
        host.Audio = audio;
        if (driver is WatchingDriver rebuilding && !options.Mute)
        {
            // The sounds are synthesised when the device opens: changed sounds open it anew with them. They are
            // compared with what the device plays, not with the last save, so a sounds.json saved while another
            // file did not load is heard once that file is fixed.
            SoundContent? playing = sounds;
            rebuilding.Rebuilt += (reading, _) =>
            {
                if (!SoundContentLoader.SameSounds(playing, reading.Sounds))
                {
                    playing = reading.Sounds;
                    audio?.Dispose();
                    audio = AudioPlayback.Open(reading.Sounds, session.Audio, session.Settings, session.Engine.Log);
                    host.Audio = audio;
                }
            };
        }

        int result;
        try
        {
            result = host.Run();
        }
        finally
        {
            audio?.Dispose();
        }

        if (options.Stats)
        {
            Console.WriteLine(FormattableString.Invariant($"fps {host.AverageFps:0.0} draw_calls {host.LastDrawCalls} instances {host.LastInstances} frames {host.FramesRun} walk_ms {host.AverageWalkMilliseconds:0.000} main_user_ms {host.MainThreadCpuPerFrame.UserMs:0.000} main_kernel_ms {host.MainThreadCpuPerFrame.KernelMs:0.000} main_minor_faults {host.MainThreadCpuPerFrame.MinorFaults:0}"));
        }

        return result;
    }
}
