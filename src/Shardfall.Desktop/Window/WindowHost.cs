using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Shardfall.Desktop.Audio;
using Shardfall.Desktop.Drawing;
using Shardfall.Game.Settings;
using Shardfall.Platform;

namespace Shardfall.Desktop.Window;

/// <summary>
/// Runs an engine in a desktop window. Each frame: sample the devices (a press on a button clicks it and
/// still reaches the input state, since the game counts every touch), report window visibility, call
/// <see cref="BeforeFrame"/>, then <c>engine.RunFrame(dt, draw)</c> with dt = raylib's frame time (the
/// engine caps it), where the draw step renders the scene, the interface and the joystick. The frame rate
/// follows the engine's target frame rate.
/// </summary>
public sealed class WindowHost
{
    private const int WarmUpFrames = 30;

    private readonly Engine _engine;
    private readonly Action _draw;
    private readonly DeviceInput _devices = new();
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private TextPainter? _text;
    private int _targetFps;
    private int _appliedSettings;
    private bool _fullscreen;
    private readonly Action<bool> _notifyVisibility;

    // The stats line is rebuilt only when a figure changes, which keeps most frames allocation-free.
    private string _statsLine = "";
    private int _statsFps = -1;
    private int _statsCalls = -1;
    private int _statsInstances = -1;

    public WindowHost(Engine engine, WindowOptions? options = null)
    {
        _engine = engine;
        Options = options ?? new WindowOptions();
        _draw = DrawFrame;
        _notifyVisibility = shown => (VisibilityChanged ?? _engine.Social.NotifyVisibility)(shown);
    }

    public WindowOptions Options { get; }

    /// <summary>The text painter of the open window (null outside <see cref="Run"/>).</summary>
    public TextPainter? Text => _text;

    /// <summary>Called every frame after the devices are read and before the engine runs, with the frame's number from 0 (scripted input goes here).</summary>
    public Action<int>? BeforeFrame { get; set; }

    /// <summary>
    /// Presses the interface at a pointer press (point, screen width, height) instead of the host's own hit
    /// test of the last drawn frame; a session that records its presses goes here.
    /// </summary>
    public Func<Vector2, float, float, bool>? PressInterface { get; set; }

    /// <summary>The frame time the next frame must run with; null (or none) takes the fixed or the measured one.</summary>
    public Func<float?>? FrameTime { get; set; }

    /// <summary>Called with the frame time just before the engine runs each frame, after every input was written.</summary>
    public Action<float>? FrameStarting { get; set; }

    /// <summary>Told when the window is hidden (minimised, unfocused) or shown again; by default the social SDK is.</summary>
    public Action<bool>? VisibilityChanged { get; set; }

    /// <summary>Draws over the world and under the interface (view, width, height, interface scale).</summary>
    public Action<ViewCamera, int, int, float>? DrawOverlay { get; set; }

    /// <summary>Asked after every frame; true ends the run (the screenshot is still taken).</summary>
    public Func<bool>? ShouldStop { get; set; }

    /// <summary>Draws over everything else, the interface included (width, height, interface scale).</summary>
    public Action<int, int, float>? DrawTop { get; set; }

    public int FramesRun { get; private set; }

    /// <summary>Sound to keep playing after every frame, with the view of that frame for placing its sources; none plays silent.</summary>
    public AudioPlayback? Audio { get; set; }

    /// <summary>Instanced draw calls of the last frame: one per (mesh, light mode) batch, however many pieces.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Instances drawn in the last frame.</summary>
    public int LastInstances { get; private set; }

    /// <summary>Frames per second over the run, without the first frames.</summary>
    public double AverageFps { get; private set; }

    /// <summary>
    /// The mean time of the scene walk that gathers what to draw (every piece's matrix and colour, laid out
    /// as the instanced calls read them) per frame since the warm-up: the frame's CPU work before the GPU
    /// driver's share.
    /// </summary>
    public double AverageWalkMilliseconds => _walkFrames > 0 ? Stopwatch.GetElapsedTime(0, _walkTicks).TotalMilliseconds / _walkFrames : 0;

    private long _walkTicks;
    private int _walkFrames;
    private bool _cpuRead;
    private TimeSpan _userAtWarmUp;
    private TimeSpan _kernelAtWarmUp;
    private long _faultsAtWarmUp;

    /// <summary>The main thread's processor time a frame since the warm-up, in user and kernel mode, and its minor page faults a frame (zero where the system does not tell; see <see cref="MainThreadCpu"/>).</summary>
    public (double UserMs, double KernelMs, double MinorFaults) MainThreadCpuPerFrame { get; private set; }

    /// <summary>
    /// Presses the interface at a screen point, as a click there would: the top-most button drawn under it
    /// in the last frame is clicked. Only valid while the window runs (from <see cref="BeforeFrame"/>).
    /// Returns whether a button took the press.
    /// </summary>
    public bool ClickAt(Vector2 screenPoint) => _ui != null && _ui.Click(screenPoint);

    /// <summary>Opens the window, runs until it is closed or a stop condition holds, saves the screenshot if asked. Returns 0, or 1 when the window or the screenshot failed (with a line on standard error).</summary>
    public int Run()
    {
        var flags = (ConfigFlags)0;
        if (Options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (Options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        NativeLog.Attach(_engine.Log);
        Raylib.SetConfigFlags(flags);
        if (Options.Settings?.Vsync == true)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("window: could not open a window (is a display available?)");
            return 1;
        }

        // Escape pauses the game; the window closes through the menus or its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        FitToMonitor(Options.Width, Options.Height);
        if (Options.Fullscreen || Options.Settings?.Fullscreen == true)
        {
            SetFullscreen(true);
        }

        _appliedSettings = Options.Settings?.Version ?? 0;

        int result = 0;
        _text = new TextPainter(_engine.Log.Write);
        var icons = new IconPainter(_text);
        AppIcon.ApplyToWindow(icons);
        _scene = new SceneRenderer(icons);
        _ui = new UiRenderer(_text, icons);
        try
        {
            Loop();
            if (Options.ScreenshotPath is { } path && !SaveScreenshot(path))
            {
                Console.Error.WriteLine($"window: could not write the screenshot {path}");
                result = 1;
            }
        }
        finally
        {
            // GPU resources go before the context that owns them.
            _scene.Dispose();
            _text.Dispose();
            _scene = null;
            _ui = null;
            _text = null;
            Raylib.CloseWindow();
        }

        return result;
    }

    private string? _glyphsFor;

    private void Loop()
    {
        var clock = new Stopwatch();
        int measured = 0;
        while (!Raylib.WindowShouldClose())
        {
            ApplyFrameRate();
            if (Options.ReadDevices)
            {
                _devices.Sample(_engine.Input, _ui!.Scale, Options.Settings?.Bindings, Options.MenuOpen?.Invoke() ?? false, Options.TestingKeys);
                if (_devices.PressedThisFrame)
                {
                    if (PressInterface != null)
                    {
                        PressInterface(_devices.PointerPosition, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    }
                    else
                    {
                        _ui.Click(_devices.PointerPosition);
                    }
                }

                _devices.UpdateVisibility(_notifyVisibility);
                if (!ReferenceEquals(_devices.PadName, _glyphsFor))
                {
                    _glyphsFor = _devices.PadName;
                    _text!.PadFamily = PadGlyphs.FamilyOf(_glyphsFor);
                }
            }

            HandleWindowKeys();
            ApplySettings();
            BeforeFrame?.Invoke(FramesRun);
            float dt = FrameTime?.Invoke() ?? Options.FixedFrameTime ?? Raylib.GetFrameTime();
            FrameStarting?.Invoke(dt);
            _engine.RunFrame(dt, _draw);
            Audio?.Update(_scene!.View);
            NativeLog.Drain();
            FramesRun++;

            if (FramesRun == WarmUpFrames)
            {
                clock.Start();
                if (Options.ShowStats)
                {
                    _cpuRead = MainThreadCpu.TryRead(out _userAtWarmUp, out _kernelAtWarmUp, out _faultsAtWarmUp);
                }
            }
            else if (FramesRun > WarmUpFrames)
            {
                measured++;
                AverageFps = measured / Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
            }

            if ((Options.MaxFrames > 0 && FramesRun >= Options.MaxFrames) || (ShouldStop?.Invoke() ?? false))
            {
                break;
            }
        }

        if (_cpuRead && measured > 0 && MainThreadCpu.TryRead(out TimeSpan user, out TimeSpan kernel, out long faults))
        {
            MainThreadCpuPerFrame = ((user - _userAtWarmUp).TotalMilliseconds / measured, (kernel - _kernelAtWarmUp).TotalMilliseconds / measured, (faults - _faultsAtWarmUp) / (double)measured);
        }
    }

    private void ApplyFrameRate()
    {
        int target = _engine.Time.TargetFrameRate > 0 ? _engine.Time.TargetFrameRate : 60;
        if (target != _targetFps)
        {
            _targetFps = target;
            Raylib.SetTargetFPS(target);
        }
    }

    private void DrawFrame()
    {
        Raylib.BeginDrawing();
        DrawContents();
        Raylib.EndDrawing();
    }

    private void DrawContents()
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        var scene = _scene!;
        if (Options.Settings is { } look)
        {
            scene.Palette = look.Palette;
            _engine.Scene.Drawing.FlashStrength = look.ReduceFlashing ? 0.3f : 1f;
        }

        long walkStart = Stopwatch.GetTimestamp();
        scene.Collect(_engine.Scene);
        if (FramesRun >= WarmUpFrames)
        {
            _walkTicks += Stopwatch.GetTimestamp() - walkStart;
            _walkFrames++;
        }
        Raylib.ClearBackground(scene.ClearColor);
        scene.Draw(width, height);
        DrawOverlay?.Invoke(scene.View, width, height, MathF.Min(width / 1280f, height / 720f));
        _ui!.HighContrast = Options.Settings?.HighContrast ?? false;
        _ui.Draw(scene.Canvases, width, height);
        _devices.DrawJoystick(_ui.Scale);
        DrawTop?.Invoke(width, height, _ui.Scale);
        LastDrawCalls = scene.DrawCalls;
        LastInstances = scene.Instances;
        if (Options.ShowStats || Options.Settings?.ShowFps == true)
        {
            DrawStats(width);
        }
    }

    // Top right, the one corner the interface leaves free at every aspect ratio.
    private void DrawStats(int width)
    {
        float size = 18f * _ui!.Scale;
        string line = StatsLine();
        float lineWidth = _text!.Measure(line, size).X;
        var at = new Vector2(width - lineWidth - 10f * _ui.Scale, 10f * _ui.Scale);
        _text.Draw(line, at, size, new Color(255, 255, 255, 210));
    }

    /// <summary>
    /// Keeps the window inside the monitor: a window that would not fit is shrunk, keeping its shape, to a
    /// little less than the monitor (so that a title bar and a task bar fit too) and centred. raylib does not
    /// report the desktop's work area, so the margin stands in for it.
    /// </summary>
    private static void FitToMonitor(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor);
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return;
        }

        (int fitWidth, int fitHeight) = WindowFit.Fit(width, height, monitorWidth, monitorHeight);
        if (fitWidth != width || fitHeight != height)
        {
            Raylib.SetWindowSize(fitWidth, fitHeight);
        }

        Vector2 origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (monitorWidth - fitWidth) / 2, (int)origin.Y + (monitorHeight - fitHeight) / 2);
    }

    private void SetFullscreen(bool on)
    {
        if (on == _fullscreen)
        {
            return;
        }

        // Borderless: the desktop's own mode is kept, so switching is quick and never changes the monitor's resolution.
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = on;
    }

    private void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool bound = Options.ReadDevices ? _devices.FullScreenPressed : Raylib.IsKeyPressed(KeyboardKey.F11);
        if (bound || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            if (Options.Settings is { } settings)
            {
                settings.Fullscreen = !_fullscreen;
                settings.Changed();
            }
            else
            {
                SetFullscreen(!_fullscreen);
            }
        }
    }

    private void ApplySettings()
    {
        PlayerSettings? settings = Options.Settings;
        if (settings == null || settings.Version == _appliedSettings)
        {
            return;
        }

        _appliedSettings = settings.Version;
        SetFullscreen(settings.Fullscreen);
        if (!_fullscreen && (Raylib.GetScreenWidth() != settings.WindowWidth || Raylib.GetScreenHeight() != settings.WindowHeight))
        {
            Raylib.SetWindowSize(settings.WindowWidth, settings.WindowHeight);
            FitToMonitor(settings.WindowWidth, settings.WindowHeight);
        }

        if (settings.Vsync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    private string StatsLine()
    {
        int fps = Raylib.GetFPS();
        if (fps != _statsFps || LastDrawCalls != _statsCalls || LastInstances != _statsInstances)
        {
            _statsFps = fps;
            _statsCalls = LastDrawCalls;
            _statsInstances = LastInstances;
            _statsLine = $"{fps} fps  {LastDrawCalls} draw calls  {LastInstances} instances";
        }

        return _statsLine;
    }

    /// <summary>Draws the current state once more and saves it, so the file shows the world as the last frame left it.</summary>
    private bool SaveScreenshot(string path)
    {
        Raylib.BeginDrawing();
        DrawContents();
        bool saved = ScreenCapture.Save(path);
        Raylib.EndDrawing();
        return saved;
    }
}
