using System.Numerics;

namespace Shardfall.Platform.Input;

/// <summary>
/// Everything the devices have written into an <see cref="InputState"/> for the coming frame: what is held
/// and where, and what went down since the last frame. Recording copies one out before each frame;
/// replaying writes one back, so the frame sees exactly what it saw when it was recorded.
/// </summary>
public sealed class InputSnapshot
{
    public const int KeyCount = (int)Key.F12 + 1;

    public bool PointerHeld;
    public bool PointerWentDown;
    public Vector2 PointerPosition;
    public Vector2 PointerPressPosition;
    public float Horizontal;
    public float Vertical;
    public InputDevice LastDevice = InputDevice.Pointer;
    public readonly bool[] KeyWentDown = new bool[KeyCount];
    public readonly bool[] KeyHeld = new bool[KeyCount];

    public void CopyFrom(InputSnapshot other)
    {
        PointerHeld = other.PointerHeld;
        PointerWentDown = other.PointerWentDown;
        PointerPosition = other.PointerPosition;
        PointerPressPosition = other.PointerPressPosition;
        Horizontal = other.Horizontal;
        Vertical = other.Vertical;
        LastDevice = other.LastDevice;
        Array.Copy(other.KeyWentDown, KeyWentDown, KeyCount);
        Array.Copy(other.KeyHeld, KeyHeld, KeyCount);
    }

    /// <summary>Forgets what went down: those flags hold for one frame, the rest is held until changed.</summary>
    public void ClearPresses()
    {
        PointerWentDown = false;
        Array.Clear(KeyWentDown);
    }
}
