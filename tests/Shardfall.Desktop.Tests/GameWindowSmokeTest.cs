using System.Diagnostics;
using Raylib_cs;
using Xunit.Abstractions;

namespace Shardfall.Desktop.Tests;

/// <summary>
/// Plays the real game in its window for a few scripted frames and checks the screenshot. The game runs
/// as its own process, under a virtual display (xvfb-run) when the machine has none, so CI exercises the
/// window too; with neither a display nor xvfb-run the test reports itself skipped.
/// </summary>
public sealed class GameWindowSmokeTest
{
    private const int SmallScreenWidth = 1024;
    private const int SmallScreenHeight = 600;

    private readonly ITestOutputHelper _output;

    public GameWindowSmokeTest(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public async Task TheGameWindowFitsASmallScreenStartsAtTheTitleAndIgnoresTheTestingKeys()
    {
        bool hasDisplay = Display.Available;
        string? xvfb = hasDisplay ? null : FindOnPath("xvfb-run");
        Skip.If(!hasDisplay && xvfb == null, "No display and no xvfb-run: the game window smoke test needs one of them.");

        string folder = Path.Combine(Path.GetTempPath(), "shardfall-game-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string script = Path.Combine(folder, "script.txt");
        string shot = Path.Combine(folder, "shot.png");
        string report = Path.Combine(folder, "report.json");
        // Enter presses Play on the title; W is a testing key, which a normal play in the window ignores.
        File.WriteAllText(script, "5 key Enter\n10 tap\n20 stick 0.5 1\n40 key W\n");
        string game = Path.Combine(AppContext.BaseDirectory, "Shardfall.Desktop.dll");
        string arguments = $"\"{game}\" --frames 90 --seed 3 --script \"{script}\" --screenshot \"{shot}\" --report \"{report}\" --data-dir \"{Path.Combine(folder, "data")}\"";

        var start = xvfb == null
            ? new ProcessStartInfo("dotnet", arguments)
            : new ProcessStartInfo(xvfb, $"-a -s \"-screen 0 {SmallScreenWidth}x{SmallScreenHeight}x24\" dotnet {arguments}");
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;
        using var process = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        Task<string> output = process.StandardOutput.ReadToEndAsync(timeout.Token);
        string errors = await process.StandardError.ReadToEndAsync(timeout.Token);
        await process.WaitForExitAsync(timeout.Token);
        try
        {
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {errors}");
            // The native libraries' messages (raylib's, the sound library's without a sound card) go to the log.
            string printed = await output + errors;
            Assert.DoesNotContain("ALSA lib", printed);
            Assert.DoesNotContain("WARNING:", printed);
            Assert.DoesNotContain("INFO:", printed);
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
                if (xvfb != null)
                {
                    // The settings ask for 1280 x 720; the window shrinks, keeping its shape, to fit the screen.
                    Assert.True(image.Width <= SmallScreenWidth && image.Height <= SmallScreenHeight, $"window {image.Width}x{image.Height}");
                    Assert.True(image.Width >= SmallScreenWidth * 0.8f, $"window {image.Width}x{image.Height}");
                    Assert.Equal(16f / 9f, image.Width / (float)image.Height, 0.02f);
                }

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
                using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
                Assert.Equal("playing", json.RootElement.GetProperty("outcome").GetString());
                Assert.Equal("play", json.RootElement.GetProperty("screen").GetString());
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
