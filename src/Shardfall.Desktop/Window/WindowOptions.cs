using Shardfall.Game.Settings;

namespace Shardfall.Desktop.Window;

/// <summary>How <see cref="WindowHost"/> opens and runs its window.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Shardfall";

    /// <summary>4× multisampling; it works under Xvfb but costs the software renderer about half its speed on large scenes.</summary>
    public bool Msaa { get; init; } = true;

    public bool Resizable { get; init; } = true;

    /// <summary>Save what the window shows at exit, after the last frame has been drawn, as a PNG.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Stop after this many frames; 0 runs until the window is closed or <see cref="WindowHost.ShouldStop"/> says so.</summary>
    public int MaxFrames { get; init; }

    /// <summary>Give every frame this step instead of raylib's measured frame time (repeatable runs).</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>The player's settings: full screen, window size, vsync and the fps line follow them while the window runs, and F11 or Alt+Enter flips full screen in them.</summary>
    public PlayerSettings? Settings { get; init; }

    /// <summary>Open full screen whatever the settings say (--fullscreen).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Show frames per second and draw calls in a corner.</summary>
    public bool ShowStats { get; init; }

    /// <summary>Whether a menu is up, for routing the pause and back bindings; null: never.</summary>
    public Func<bool>? MenuOpen { get; init; }

    /// <summary>W, L and M are the testing aids in this run and steer nothing.</summary>
    public bool TestingKeys { get; init; }

    /// <summary>Read the mouse, keyboard, gamepad and window focus into the game; a replay turns this off, since the recording says what they did.</summary>
    public bool ReadDevices { get; init; } = true;
}
