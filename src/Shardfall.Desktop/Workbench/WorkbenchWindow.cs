/*
 * Runs one viewer in a resizable window and returns a process-style result: 0, or 1 when the
 * window cannot open or the screenshot cannot be written. Run opens the window first, then builds
 * the text painter and the view that share it, and each pass updates the view before DrawAll
 * paints it. The loop ends when the window is closed or the requested frame count is reached.
 */
using Raylib_cs;
using Shardfall.Desktop.Drawing;
using Shardfall.Desktop.Launch;

namespace Shardfall.Desktop.Workbench;

/// <summary>
/// The window the designers' viewers run in: its own small loop (no game engine, no play), the line of a
/// reload or an error over the view, and --frames and --screenshot as for a play, so a viewer can be
/// captured from a script.
/// </summary>
public static class WorkbenchWindow
{
    public static readonly Color Background = new(24, 26, 32, 255);

    public static int Run(LaunchOptions options, string title, Func<TextPainter, IWorkbenchView> makeView)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.WindowWidth ?? 1280, options.WindowHeight ?? 720, "Shardfall — " + title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("window: could not open a window (is a display available?)");
            return 1;
        }

        Raylib.SetTargetFPS(60);
        int result = 0;
        var text = new TextPainter();
        var banner = new WatchBanner();
        IWorkbenchView view = makeView(text);
        try
        {
            long frames = 0;
            while (!Raylib.WindowShouldClose())
            {
                view.Update(Raylib.GetFrameTime());
                frames++;
                // Frames are counted from 1 before this test, so a request for 1 draws exactly one
                // frame; with none requested, no frame is last and no screenshot is taken.
                bool last = options.Frames is long wanted && frames >= wanted;
                Raylib.BeginDrawing();
                DrawAll(view, text, banner);
                // Captured before EndDrawing swaps the buffers, while the finished frame is still
                // the current one.
                if (last && options.ScreenshotFile != null && !ScreenCapture.Save(options.ScreenshotFile))
                {
                    Console.Error.WriteLine($"window: could not write the screenshot {options.ScreenshotFile}");
                    result = 1;
                }

                Raylib.EndDrawing();
                if (last)
                {
                    break;
                }
            }
        }
        finally
        {
            // Graphics resources need the window's context, so the window closes last.
            view.Dispose();
            text.Dispose();
            Raylib.CloseWindow();
        }

        return result;
    }

    private static void DrawAll(IWorkbenchView view, TextPainter text, WatchBanner banner)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        // The tighter side decides: 1920 by 720 gives min(1.5, 1) = 1, so content scaled from 1280
        // by 720 still fits.
        float scale = MathF.Min(width / 1280f, height / 720f);
        Raylib.ClearBackground(Background);
        view.Draw(width, height, scale);
        // A null Banner fails this pattern; otherwise its line is drawn after the view, to lie on
        // top.
        if (view.Banner is var (line, isError))
        {
            banner.Draw(text, line, isError, width, height, scale, atBottom: true);
        }
    }
}
