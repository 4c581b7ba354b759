using System.Numerics;
using Shardfall.Game.Setup;
using Shardfall.Platform.Input;

namespace Shardfall.Desktop.Launch;

/// <summary>
/// Plays a recording back: before each frame it presses what was pressed then, through the session, and
/// then sets the input state to exactly what the recorded frame saw; the frame runs with the recorded frame
/// time. The run stops at the recorded last frame, or at the frame cap of a headless run, whichever comes first.
/// </summary>
public sealed class ReplayDriver : IFrameDriver
{
    private readonly GameSession _session;
    private readonly ReplayFile _replay;
    private readonly InputSnapshot _input = new();
    private int _next;
    private long _frame;
    private readonly long? _frameCap;
    private float _dt = 1f / 60f;

    /// <param name="frameCap">The last frame played even when the recording goes on (a headless run's cap); null for none.</param>
    public ReplayDriver(GameSession session, ReplayFile replay, long? frameCap = null)
    {
        _session = session;
        _replay = replay;
        _frameCap = frameCap;
    }

    public float? FrameTime => _dt;

    public long? FrameCapReachedAt { get; private set; }

    public Vector2? HeldStick => null;

    public void BeforeFrame(Vector2 pointerPosition, Vector2 screenSize)
    {
        _frame++;
        // Presses last one frame; held keys, stick and pointer stay in the snapshot until an event
        // changes them.
        _input.ClearPresses();
        List<ReplayEvent> events = _replay.Events;
        // Takes all events due by this frame, in file order, so several lines with the same frame
        // number apply together.
        while (_next < events.Count && events[_next].Frame <= _frame)
        {
            Apply(events[_next++]);
        }

        _session.Engine.Input.Restore(_input);
    }

    public void AfterFrame()
    {
    }

    public bool ShouldStop()
    {
        if (_frame >= _replay.EndFrame || _session.QuitRequested)
        {
            return true;
        }

        if (_frame >= _frameCap)
        {
            FrameCapReachedAt = _frame;
            _session.FrameCapReachedAt = _frame;
            return true;
        }

        return false;
    }

    private void Apply(in ReplayEvent e)
    {
        switch (e.Verb)
        {
            case ReplayVerb.Dt: _dt = e.A; break;
            case ReplayVerb.Stick: _input.Horizontal = e.A; _input.Vertical = e.B; break;
            case ReplayVerb.Pointer: _input.PointerHeld = e.On; _input.PointerPosition = new Vector2(e.A, e.B); break;
            case ReplayVerb.Press: _input.PointerWentDown = true; _input.PointerPressPosition = new Vector2(e.A, e.B); break;
            case ReplayVerb.Key: _input.KeyWentDown[(int)e.Key] = true; break;
            case ReplayVerb.Hold: _input.KeyHeld[(int)e.Key] = e.On; break;
            case ReplayVerb.Device: _input.LastDevice = e.Device; break;
            case ReplayVerb.Click: _session.ClickAt(new Vector2(e.A, e.B), e.C, e.D); break;
            case ReplayVerb.Pick: _session.Pick((int)e.A); break;
            case ReplayVerb.Continue: _session.Continue(); break;
            case ReplayVerb.Shown: _session.WindowVisibilityChanged(e.On); break;
            // Sets both the driver's own value and the session's, so each reports the recorded cap
            // frame.
            case ReplayVerb.Cap:
                FrameCapReachedAt = e.Frame;
                _session.FrameCapReachedAt = e.Frame;
                break;
        }
    }
}
