using Shardfall.Game.Settings;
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

    /// <summary>Whether <c>--plays</c> was given: a window run then ends with its last play, as a headless one does.</summary>
    public bool PlaysGiven { get; set; }

    public string? ScriptFile { get; set; }

    public string? TestLevel { get; set; }

    public string? ReportFile { get; set; }

    public string? ScreenshotFile { get; set; }

    public bool ShowHelp { get; set; }

    /// <summary>The built-in player steers the hero and picks the cards.</summary>
    public bool AutoPlay { get; set; }

    /// <summary>Write the run's seed, content hash and every frame's input and frame time here.</summary>
    public string? RecordFile { get; set; }

    /// <summary>Play this recording back instead of reading devices, a script or the built-in player.</summary>
    public string? ReplayFile { get; set; }

    /// <summary>Play every level this many times with the built-in player (and a hero who never moves) and print the balance table.</summary>
    public int? Balance { get; set; }

    /// <summary>A worker process of a balance run: which level, which player, which seeds.</summary>
    public (string Level, bool Moves, int FirstSeed, int Count)? BalanceWorker { get; set; }

    /// <summary>The difficulty a balance run plays at (normal when not given).</summary>
    public Difficulty? Difficulty { get; set; }

    /// <summary>Where the balance run writes its CSV and plot; null is the current folder.</summary>
    public string? BalanceDirectory { get; set; }

    /// <summary>Plays the balance run keeps going at once; null is one fewer than the processors, at least one.</summary>
    public int? Jobs { get; set; }

    /// <summary>--full-workshop: the balance run's hero starts with every workshop rank bought (and the first hero).</summary>
    public bool FullWorkshop { get; set; }

    /// <summary>Open no sound device.</summary>
    public bool Mute { get; set; }

    /// <summary>Write every synthesised sound as a WAV file into this folder, then stop.</summary>
    public string? ExportSoundsDirectory { get; set; }

    /// <summary>Where a headless run without --frames stops at the latest; not an option, only tests lower it.</summary>
    public long HeadlessFrameCap { get; set; } = PlayDriver.DefaultHeadlessFrameCap;

    /// <summary>Print the game's version and stop.</summary>
    public bool ShowVersion { get; set; }

    /// <summary>Write the game's icon (PNG and ICO) into this folder and stop; used when packaging.</summary>
    public string? ExportIconDirectory { get; set; }

    /// <summary>Show frames per second and draw calls in the window, and print them at exit.</summary>
    public bool Stats { get; set; }

    /// <summary>Window size for this run (both set or neither); null keeps the size in the settings.</summary>
    public int? WindowWidth { get; set; }

    public int? WindowHeight { get; set; }

    public bool Fullscreen { get; set; }

    /// <summary>The testing keys W, L and M act in a window play too.</summary>
    public bool Dev { get; set; }

    /// <summary>Show the title screen in a headless run too.</summary>
    public bool Title { get; set; }

    /// <summary>Window mode: the game's log also goes to standard output.</summary>
    public bool Verbose { get; set; }

    /// <summary>Re-read the content when a file of it is saved and rebuild the play (or the viewer) from it.</summary>
    public bool Watch { get; set; }

    /// <summary>Open the shape viewer on this <c>.vox.txt</c> file instead of playing.</summary>
    public string? ViewShape { get; set; }

    /// <summary>Open the preview of this level (a file name, stem or level name) instead of playing.</summary>
    public string? PreviewLevel { get; set; }

    /// <summary>Open the sound board of the content's sounds instead of playing.</summary>
    public bool SoundBoard { get; set; }

    /// <summary>The testing keys act headless, in testing mode and with --dev; a normal window play ignores them.</summary>
    public bool TestingKeys => Headless || TestLevel != null || Dev;

    /// <summary>The window starts at the title; headless runs and testing mode go straight to the play unless --title.</summary>
    public bool StartAtTitle => Title || (!Headless && TestLevel == null);
}
