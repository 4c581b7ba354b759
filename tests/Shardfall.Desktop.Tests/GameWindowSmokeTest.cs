using System.Diagnostics;
using Raylib_cs;
using Xunit.Abstractions;

namespace Shardfall.Desktop.Tests;

/// <summary>
/// Plays the real game in its window for a few scripted frames and checks the screenshot. The game runs
/// as its own process, under a virtual display (xvfb-run) when the machine has none, so CI exercises the
/// window too; with neither a display nor xvfb-run the test says so and passes.
/// </summary>
public sealed class GameWindowSmokeTest
{
    private readonly ITestOutputHelper _output;

    public GameWindowSmokeTest(ITestOutputHelper output) => _output = output;

    [Fact]
    public async Task TheGameWindowShowsTheArenaAfterAScriptedStart()
    {
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string? xvfb = hasDisplay ? null : FindOnPath("xvfb-run");
        if (!hasDisplay && xvfb == null)
        {
            _output.WriteLine("No display and no xvfb-run: the game window smoke test was skipped.");
            return;
        }

        string folder = Path.Combine(Path.GetTempPath(), "shardfall-game-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string script = Path.Combine(folder, "script.txt");
        string shot = Path.Combine(folder, "shot.png");
        File.WriteAllText(script, "10 tap\n20 stick 0.5 1\n");
        string game = Path.Combine(AppContext.BaseDirectory, "Shardfall.Desktop.dll");
        string arguments = $"\"{game}\" --frames 90 --seed 3 --script \"{script}\" --screenshot \"{shot}\" --data-dir \"{Path.Combine(folder, "data")}\"";

        var start = xvfb == null
            ? new ProcessStartInfo("dotnet", arguments)
            : new ProcessStartInfo(xvfb, $"-a -s \"-screen 0 1280x720x24\" dotnet {arguments}");
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        string errors = await process.StandardError.ReadToEndAsync(timeout.Token);
        await process.WaitForExitAsync(timeout.Token);
        try
        {
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {errors}");
            Assert.True(File.Exists(shot), "no screenshot was written");

            // Under a virtual display there is usually no sound device: the game runs silent and says so once.
            string[] audioLines = File.ReadAllLines(Path.Combine(folder, "data", "shardfall.log"))
                .Where(line => line.StartsWith("audio:", StringComparison.Ordinal)).ToArray();
            string audioLine = Assert.Single(audioLines);
            Assert.True(audioLine == "audio: no sound device could be opened, playing silent" || audioLine.StartsWith("audio: rendered", StringComparison.Ordinal), audioLine);
            _output.WriteLine(audioLine);
            Image image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(1280, image.Width);
                var colours = new HashSet<int>();
                for (int y = 0; y < image.Height; y += 16)
                {
                    for (int x = 0; x < image.Width; x += 16)
                    {
                        Color c = Raylib.GetImageColor(image, x, y);
                        colours.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
                    }
                }

                Assert.True(colours.Count > 20, $"the screenshot looks blank ({colours.Count} colours)");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
