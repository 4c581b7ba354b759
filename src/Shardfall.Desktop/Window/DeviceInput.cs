using System.Numerics;
using Raylib_cs;
using Shardfall.Game.UI;
using Shardfall.Platform.Input;

namespace Shardfall.Desktop.Window;

/// <summary>
/// Reads the window's devices into the engine's input state once a frame. The primary mouse button or the
/// first touch is the pointer; dragging from where the press began is the on-screen joystick (100
/// reference pixels of drag = full deflection, dragging up = +vertical). Arrow keys and a gamepad's left
/// stick steer too; the first source that is deflected wins, in that order. Window visibility (minimised or
/// unfocused) is reported to the social SDK once per change.
/// </summary>
public sealed class DeviceInput
{
    /// <summary>Drag length, in reference pixels, that deflects the joystick fully.</summary>
    public const float FullDragReferencePixels = 100f;

    private const float StickDeadZone = 0.15f;

    private static readonly (KeyboardKey Device, Key Game)[] KeyMap = BuildKeyMap();

    private bool _shown = true;
    private bool _everFocused;
    private bool _wasHeld;

    /// <summary>Whether the pointer is held (and so the joystick drawn).</summary>
    public bool Held { get; private set; }

    /// <summary>Where the current press began, screen pixels.</summary>
    public Vector2 DragOrigin { get; private set; }

    /// <summary>The joystick deflection from the drag alone, game orientation (up is +y), within the unit circle.</summary>
    public Vector2 DragSteer { get; private set; }

    /// <summary>True on the frame in which the pointer went down.</summary>
    public bool PressedThisFrame { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Samples the devices. <paramref name="uiScale"/> is the interface's reference-to-screen scale.</summary>
    public void Sample(InputState input, float uiScale)
    {
        bool touching = Raylib.GetTouchPointCount() > 0;
        bool held = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        var position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        PressedThisFrame = held && !_wasHeld;
        _wasHeld = held;
        Held = held;
        PointerPosition = position;
        if (PressedThisFrame)
        {
            DragOrigin = position;
        }

        input.SetPointer(held, position);

        DragSteer = held ? DragToSteer(position - DragOrigin, uiScale) : Vector2.Zero;
        var steer = DragSteer;
        if (steer == Vector2.Zero)
        {
            steer = KeyAxes();
        }

        if (steer == Vector2.Zero)
        {
            steer = StickAxes();
        }

        input.SetAxes(steer.X, steer.Y);
        if (PressedThisFrame)
        {
            input.LastDevice = InputDevice.Pointer;
        }
        else if (KeyAxes() != Vector2.Zero)
        {
            input.LastDevice = InputDevice.Keyboard;
        }

        SampleGamepad(input);

        for (int i = 0; i < KeyMap.Length; i++)
        {
            var (device, game) = KeyMap[i];
            if (Raylib.IsKeyPressed(device))
            {
                input.PressKey(game);
            }

            input.SetKeyHeld(game, Raylib.IsKeyDown(device));
        }
    }

    /// <summary>
    /// Reports a change of visibility to the social SDK. A window that has never had the focus (a display
    /// without a window manager) counts as shown, so it is not paused for a focus it never had.
    /// </summary>
    public void UpdateVisibility(Action<bool> notify)
    {
        bool focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        bool shown = !Raylib.IsWindowMinimized() && (focused || !_everFocused);
        if (shown != _shown)
        {
            _shown = shown;
            notify(shown);
        }
    }

    /// <summary>Draws the joystick's base ring at the press point and its knob, while the pointer is held.</summary>
    public void DrawJoystick(float uiScale)
    {
        if (!Held)
        {
            return;
        }

        float radius = FullDragReferencePixels * uiScale;
        Raylib.DrawCircleV(DragOrigin, radius, new Color(255, 255, 255, 40));
        Raylib.DrawRing(DragOrigin, radius - 5f * uiScale, radius, 0f, 360f, 48, new Color(255, 255, 255, 150));
        var knob = DragOrigin + new Vector2(DragSteer.X, -DragSteer.Y) * radius;
        Raylib.DrawCircleV(knob, radius * 0.42f, new Color(0, 0, 0, 60));
        Raylib.DrawCircleV(knob, radius * 0.38f, new Color(255, 255, 255, 200));
    }

    /// <summary>
    /// A drag in screen pixels (y down) as joystick axes (horizontal, vertical with up positive), clamped to
    /// the unit circle; <paramref name="uiScale"/> turns reference pixels into screen pixels.
    /// </summary>
    public static Vector2 DragToSteer(Vector2 drag, float uiScale)
    {
        float full = FullDragReferencePixels * MathF.Max(uiScale, 1e-3f);
        var axes = new Vector2(drag.X, -drag.Y) / full;
        float length = axes.Length();
        return length > 1f ? axes / length : axes;
    }

    private static readonly GamepadButton[] PressButtons =
    {
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
    };

    // The shoulders are the card table's reroll and banish, as their keys.
    private static readonly (GamepadButton Button, Key Key)[] PadActions =
    {
        (GamepadButton.LeftTrigger1, ProgressionActions.RerollKey), (GamepadButton.RightTrigger1, ProgressionActions.BanishKey),
    };

    private static readonly (GamepadButton Button, Key Key)[] PadArrows =
    {
        (GamepadButton.LeftFaceUp, Key.Up), (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left), (GamepadButton.LeftFaceRight, Key.Right),
    };

    // Escape stands for "the stick is at rest".
    private Key _stickDirection = Key.Escape;

    /// <summary>
    /// A gamepad speaks the keyboard's language to the game: every face button is Enter (so any of them
    /// starts the waves and presses the focused menu entry), the shoulders are the card table's reroll and
    /// banish keys, Start is Escape, the d-pad is the
    /// arrow keys, and the left stick leaving its rest presses the arrow key of its direction once, so it
    /// walks the menus and starts the waves like a steering key.
    /// </summary>
    private void SampleGamepad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            return;
        }

        bool used = false;
        for (int i = 0; i < PressButtons.Length; i++)
        {
            if (Raylib.IsGamepadButtonPressed(0, PressButtons[i]))
            {
                input.PressKey(Key.Enter);
                used = true;
            }
        }

        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight))
        {
            input.PressKey(Key.Escape);
            used = true;
        }

        for (int i = 0; i < PadArrows.Length; i++)
        {
            if (Raylib.IsGamepadButtonPressed(0, PadArrows[i].Button))
            {
                input.PressKey(PadArrows[i].Key);
                used = true;
            }
        }

        for (int i = 0; i < PadActions.Length; i++)
        {
            if (Raylib.IsGamepadButtonPressed(0, PadActions[i].Button))
            {
                input.PressKey(PadActions[i].Key);
                used = true;
            }
        }

        Vector2 stick = StickAxes();
        Key direction = Key.Escape;
        if (stick.LengthSquared() > 0.25f)
        {
            direction = MathF.Abs(stick.X) > MathF.Abs(stick.Y)
                ? (stick.X > 0f ? Key.Right : Key.Left)
                : (stick.Y > 0f ? Key.Up : Key.Down);
        }

        if (direction != _stickDirection && direction != Key.Escape)
        {
            input.PressKey(direction);
        }

        _stickDirection = direction;
        if (used || stick != Vector2.Zero)
        {
            input.LastDevice = InputDevice.Gamepad;
        }
    }

    private static Vector2 KeyAxes()
    {
        float h = (Raylib.IsKeyDown(KeyboardKey.Right) ? 1f : 0f) - (Raylib.IsKeyDown(KeyboardKey.Left) ? 1f : 0f);
        float v = (Raylib.IsKeyDown(KeyboardKey.Up) ? 1f : 0f) - (Raylib.IsKeyDown(KeyboardKey.Down) ? 1f : 0f);
        var axes = new Vector2(h, v);
        return axes.LengthSquared() > 1f ? Vector2.Normalize(axes) : axes;
    }

    private static Vector2 StickAxes()
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            return Vector2.Zero;
        }

        // The stick's y grows downwards; the game's vertical axis grows upwards.
        var axes = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        float length = axes.Length();
        if (length < StickDeadZone)
        {
            return Vector2.Zero;
        }

        return length > 1f ? axes / length : axes;
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++)
        {
            map.Add(((KeyboardKey)((int)KeyboardKey.A + i), (Key)((int)Key.A + i)));
        }

        map.Add((KeyboardKey.Up, Key.Up));
        map.Add((KeyboardKey.Down, Key.Down));
        map.Add((KeyboardKey.Left, Key.Left));
        map.Add((KeyboardKey.Right, Key.Right));
        map.Add((KeyboardKey.Space, Key.Space));
        map.Add((KeyboardKey.Enter, Key.Enter));
        map.Add((KeyboardKey.Escape, Key.Escape));
        return map.ToArray();
    }
}
