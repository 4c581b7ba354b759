namespace Shardfall.Desktop.Launch;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public string? ContentDirectory { get; set; }

    public string? DataDirectory { get; set; }

    public int Seed { get; set; } = Environment.TickCount & 0x7FFFFFFF;

    public bool SeedGiven { get; set; }

    public bool Headless { get; set; }

    public long? Frames { get; set; }

    public bool UntilEnd { get; set; }

    public int Plays { get; set; } = 1;

    public string? ScriptFile { get; set; }

    public string? TestLevel { get; set; }

    public string? ReportFile { get; set; }

    public string? ScreenshotFile { get; set; }

    public bool ShowHelp { get; set; }

    /// <summary>Open no sound device.</summary>
    public bool Mute { get; set; }

    /// <summary>Write every synthesised sound as a WAV file into this folder, then stop.</summary>
    public string? ExportSoundsDirectory { get; set; }

    /// <summary>Show frames per second and draw calls in the window, and print them at exit.</summary>
    public bool Stats { get; set; }
}
