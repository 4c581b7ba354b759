using System.Text;
using Shardfall.Game.Setup;
using Shardfall.Platform.Input;

namespace Shardfall.Desktop.Launch;

/// <summary>
/// Writes a run as it is played (<c>--record</c>): the header first, then, just before each frame, what changed
/// in the input since the last one and the frame time if it changed, with the session's presses (cards,
/// continue, buttons, window visibility) in the order they happened. Only changes are written, so a held
/// stick or a steady frame time costs nothing per frame.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly GameSession _session;
    private readonly InputSnapshot _now = new();
    private readonly InputSnapshot _last = new();
    private float _lastDt = float.NaN;
    private long _frame;
    private bool _finished;

    private ReplayRecorder(StreamWriter writer, GameSession session)
    {
        _writer = writer;
        _session = session;
        session.ActionTaken += OnAction;
    }

    /// <summary>Starts the file, or returns null with <paramref name="error"/> when it cannot be made.</summary>
    public static ReplayRecorder? Open(string path, ReplayFile header, GameSession session, out string error)
    {
        StreamWriter writer;
        try
        {
            writer = new StreamWriter(path, append: false, new UTF8Encoding(false));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"--record: cannot write {path} ({ex.Message})";
            return null;
        }

        header.WriteHeader(writer);
        error = "";
        var recorder = new ReplayRecorder(writer, session);
        // Values no frame can have, so the first frame writes every held value and a replay never leans on a default.
        recorder._last.PointerPosition = new System.Numerics.Vector2(float.NaN);
        recorder._last.Horizontal = float.NaN;
        recorder._last.LastDevice = (InputDevice)(-1);
        return recorder;
    }

    /// <summary>Call just before the engine runs a frame with <paramref name="dt"/>, after every device and driver wrote its input.</summary>
    public void BeforeFrame(float dt)
    {
        _frame++;
        _session.Engine.Input.Capture(_now);
        if (dt != _lastDt)
        {
            Write(new ReplayEvent(_frame, ReplayVerb.Dt, dt));
            _lastDt = dt;
        }

        if (_now.Horizontal != _last.Horizontal || _now.Vertical != _last.Vertical)
        {
            Write(new ReplayEvent(_frame, ReplayVerb.Stick, _now.Horizontal, _now.Vertical));
        }

        if (_now.PointerHeld != _last.PointerHeld || _now.PointerPosition != _last.PointerPosition)
        {
            Write(new ReplayEvent(_frame, ReplayVerb.Pointer, _now.PointerPosition.X, _now.PointerPosition.Y, On: _now.PointerHeld));
        }

        if (_now.PointerWentDown)
        {
            Write(new ReplayEvent(_frame, ReplayVerb.Press, _now.PointerPressPosition.X, _now.PointerPressPosition.Y));
        }

        for (int i = 0; i < InputSnapshot.KeyCount; i++)
        {
            if (_now.KeyHeld[i] != _last.KeyHeld[i])
            {
                Write(new ReplayEvent(_frame, ReplayVerb.Hold, Key: (Key)i, On: _now.KeyHeld[i]));
            }

            if (_now.KeyWentDown[i])
            {
                Write(new ReplayEvent(_frame, ReplayVerb.Key, Key: (Key)i));
            }
        }

        if (_now.LastDevice != _last.LastDevice)
        {
            Write(new ReplayEvent(_frame, ReplayVerb.Device, Device: _now.LastDevice));
        }

        _last.CopyFrom(_now);
    }

    /// <summary>Ends the file with the run's last frame (and the frame cap, if the run stopped there).</summary>
    public void Finish(long? frameCapReachedAt)
    {
        if (_finished)
        {
            return;
        }

        _finished = true;
        if (frameCapReachedAt != null)
        {
            Write(new ReplayEvent(_frame, ReplayVerb.Cap));
        }

        Write(new ReplayEvent(_frame, ReplayVerb.End));
        _writer.Flush();
    }

    public void Dispose()
    {
        _session.ActionTaken -= OnAction;
        _writer.Dispose();
    }

    // A press between frames belongs to the frame about to run.
    private void OnAction(PlayAction action)
    {
        long frame = _frame + 1;
        switch (action.Kind)
        {
            case PlayActionKind.Pick:
                Write(new ReplayEvent(frame, ReplayVerb.Pick, action.Place));
                break;
            case PlayActionKind.Continue:
                Write(new ReplayEvent(frame, ReplayVerb.Continue));
                break;
            case PlayActionKind.Click:
                Write(new ReplayEvent(frame, ReplayVerb.Click, action.Point.X, action.Point.Y, action.Screen.X, action.Screen.Y));
                break;
            case PlayActionKind.Visibility:
                Write(new ReplayEvent(frame, ReplayVerb.Shown, On: action.Shown));
                break;
        }
    }

    private void Write(in ReplayEvent e) => _writer.WriteLine(ReplayFile.FormatEvent(e));
}
