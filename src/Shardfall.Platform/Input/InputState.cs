using System.Numerics;

namespace Shardfall.Platform.Input;

/// <summary>
/// What the player's devices say this frame. Devices (the desktop host, a script, a test) write into it
/// at any time; the engine commits what they wrote at the start of each frame, so "went down" flags hold
/// for exactly one frame. The game only reads it.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = InputSnapshot.KeyCount;

    private readonly bool[] _pendingDown = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _heldLastFrame = new bool[KeyCount];
    private bool _pendingPointerDown;
    private bool _pointerHeld;

    public bool PointerWentDown { get; private set; }

    public bool PointerHeld => _pointerHeld;

    /// <summary>Screen pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PointerPressPosition { get; private set; }

    /// <summary>Joystick axes, each in [-1, 1].</summary>
    public float Horizontal { get; private set; }

    public float Vertical { get; private set; }

    /// <summary>The kind of device the player touched last; hints name it.</summary>
    public InputDevice LastDevice { get; set; } = InputDevice.Pointer;

    public bool KeyWentDown(Key key) => _down[(int)key];

    public bool KeyHeld(Key key) => _held[(int)key];

    /// <summary>Feeds the primary pointer (mouse button or touch); a press counts once.</summary>
    public void SetPointer(bool held, Vector2 position)
    {
        if (held && !_pointerHeld)
        {
            _pendingPointerDown = true;
            PointerPressPosition = position;
        }

        _pointerHeld = held;
        PointerPosition = position;
    }

    /// <summary>A tap: one press that has been released by the next frame.</summary>
    public void Tap(Vector2 position)
    {
        _pendingPointerDown = true;
        PointerPressPosition = position;
        PointerPosition = position;
    }

    public void PressKey(Key key) => _pendingDown[(int)key] = true;

    /// <summary>
    /// Holds or lets go of a key. It goes down when it is held now and was not in the last frame, so several
    /// devices may each write it in turn during one frame (the window's keys, then a script's) without a
    /// press each time.
    /// </summary>
    public void SetKeyHeld(Key key, bool held)
    {
        if (held && !_heldLastFrame[(int)key])
        {
            _pendingDown[(int)key] = true;
        }

        _held[(int)key] = held;
    }

    public void SetAxes(float horizontal, float vertical)
    {
        Horizontal = Math.Clamp(horizontal, -1f, 1f);
        Vertical = Math.Clamp(vertical, -1f, 1f);
    }

    /// <summary>Copies what the devices have written for the coming frame into <paramref name="into"/> (nothing is committed).</summary>
    public void Capture(InputSnapshot into)
    {
        into.PointerHeld = _pointerHeld;
        into.PointerWentDown = _pendingPointerDown;
        into.PointerPosition = PointerPosition;
        into.PointerPressPosition = PointerPressPosition;
        into.Horizontal = Horizontal;
        into.Vertical = Vertical;
        into.LastDevice = LastDevice;
        Array.Copy(_pendingDown, into.KeyWentDown, KeyCount);
        Array.Copy(_held, into.KeyHeld, KeyCount);
    }

    /// <summary>Makes the coming frame see exactly <paramref name="from"/>, whatever the devices wrote before.</summary>
    public void Restore(InputSnapshot from)
    {
        _pointerHeld = from.PointerHeld;
        _pendingPointerDown = from.PointerWentDown;
        PointerPosition = from.PointerPosition;
        PointerPressPosition = from.PointerPressPosition;
        SetAxes(from.Horizontal, from.Vertical);
        LastDevice = from.LastDevice;
        Array.Copy(from.KeyWentDown, _pendingDown, KeyCount);
        Array.Copy(from.KeyHeld, _held, KeyCount);
    }

    /// <summary>Called by the engine at the start of a frame.</summary>
    internal void BeginFrame()
    {
        PointerWentDown = _pendingPointerDown;
        _pendingPointerDown = false;
        for (int i = 0; i < KeyCount; i++)
        {
            _down[i] = _pendingDown[i];
            _pendingDown[i] = false;
            _heldLastFrame[i] = _held[i];
        }
    }
}
