using System.Numerics;
using Raylib_cs;
using Shardfall.Game.Controls;
using Shardfall.Platform.Input;

namespace Shardfall.Desktop.Window;

/// <summary>
/// Reads the window's devices into the engine's input state once a frame. The primary mouse button or the
/// first touch is the pointer; dragging from where the press began is the on-screen joystick (100
/// reference pixels of drag = full deflection, dragging up = +vertical); else a gamepad's left stick. The
/// keys and pad buttons reach the game through the player's bindings, as the few keys the game reads (the
/// held steering keys steer when the axes rest). Window visibility (minimised or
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

    /// <summary>
    /// Samples the devices. <paramref name="uiScale"/> is the interface's reference-to-screen scale; the keys
    /// and pad buttons reach the game through <paramref name="bindings"/> (null: the defaults), with pause or
    /// back chosen by <paramref name="menuOpen"/> and W, L, M left to the testing aids when <paramref name="testingKeys"/>.
    /// </summary>
    public void Sample(InputState input, float uiScale, ControlBindings? bindings = null, bool menuOpen = false, bool testingKeys = false)
    {
        bindings ??= _defaults;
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

        bool keyboardUsed = false;
        for (int i = 0; i < KeyMap.Length; i++)
        {
            var (device, game) = KeyMap[i];
            _keysHeld[(int)game] = Raylib.IsKeyDown(device);
            _keysPressed[(int)game] = Raylib.IsKeyPressed(device);
            keyboardUsed |= _keysPressed[(int)game];
        }

        bool pad = Raylib.IsGamepadAvailable(0);
        bool padUsed = false;
        for (int i = 0; i < PadMap.Length; i++)
        {
            _buttonsHeld[i] = pad && Raylib.IsGamepadButtonDown(0, PadMap[i]);
            _buttonsPressed[i] = pad && Raylib.IsGamepadButtonPressed(0, PadMap[i]);
            padUsed |= _buttonsPressed[i];
        }

        // Asked once per pad plugged in: the name is a new string each time.
        PadName = pad ? PadName ?? Raylib.GetGamepadName_(0) : null;
        bool captured = bindings.TryCapture(_keysPressed, _buttonsPressed);
        FullScreenPressed = !captured && bindings.WentDown(ControlAction.FullScreen, _keysPressed, _buttonsPressed);
        Array.Clear(_gameHeld);
        Array.Clear(_gamePressed);
        if (!captured)
        {
            bindings.Route(_keysHeld, _keysPressed, _buttonsHeld, _buttonsPressed, menuOpen, testingKeys, _gameHeld, _gamePressed);
        }

        DragSteer = held ? DragToSteer(position - DragOrigin, uiScale) : Vector2.Zero;
        // The held steering keys are the joystick's when the axes rest (the game reads them), so only the drag or the stick set the axes.
        var steer = DragSteer;
        if (steer == Vector2.Zero)
        {
            steer = StickAxes();
        }

        input.SetAxes(steer.X, steer.Y);
        if (PressedThisFrame)
        {
            input.LastDevice = InputDevice.Pointer;
        }
        else if (keyboardUsed)
        {
            input.LastDevice = InputDevice.Keyboard;
        }

        SampleStick(input, padUsed);

        for (int k = 0; k < InputSnapshot.KeyCount; k++)
        {
            if (_gamePressed[k])
            {
                input.PressKey((Key)k);
            }

            input.SetKeyHeld((Key)k, _gameHeld[k]);
        }
    }

    /// <summary>A bound full-screen key or button went down this frame (the host flips full screen itself).</summary>
    public bool FullScreenPressed { get; private set; }

    /// <summary>The name the first gamepad gives, null without one; glyphs follow it.</summary>
    public string? PadName { get; private set; }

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

    private static readonly GamepadButton[] PadMap = BuildPadMap();

    private readonly ControlBindings _defaults = new();
    private readonly bool[] _keysHeld = new bool[InputSnapshot.KeyCount];
    private readonly bool[] _keysPressed = new bool[InputSnapshot.KeyCount];
    private readonly bool[] _buttonsHeld = new bool[PadMap.Length];
    private readonly bool[] _buttonsPressed = new bool[PadMap.Length];
    private readonly bool[] _gameHeld = new bool[InputSnapshot.KeyCount];
    private readonly bool[] _gamePressed = new bool[InputSnapshot.KeyCount];

    // Escape stands for "the stick is at rest".
    private Key _stickDirection = Key.Escape;

    /// <summary>
    /// The left stick leaving its rest presses the arrow key of its direction once, so it walks the menus
    /// and starts the waves like a steering key; the buttons arrive through the bindings.
    /// </summary>
    private void SampleStick(InputState input, bool buttonUsed)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            return;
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
            _gamePressed[(int)direction] = true;
        }

        _stickDirection = direction;
        if (buttonUsed || stick != Vector2.Zero)
        {
            input.LastDevice = InputDevice.Gamepad;
        }
    }

    private static GamepadButton[] BuildPadMap()
    {
        var map = new GamepadButton[Enum.GetValues<PadButton>().Length];
        map[(int)PadButton.FaceDown] = GamepadButton.RightFaceDown;
        map[(int)PadButton.FaceRight] = GamepadButton.RightFaceRight;
        map[(int)PadButton.FaceLeft] = GamepadButton.RightFaceLeft;
        map[(int)PadButton.FaceUp] = GamepadButton.RightFaceUp;
        map[(int)PadButton.DpadUp] = GamepadButton.LeftFaceUp;
        map[(int)PadButton.DpadDown] = GamepadButton.LeftFaceDown;
        map[(int)PadButton.DpadLeft] = GamepadButton.LeftFaceLeft;
        map[(int)PadButton.DpadRight] = GamepadButton.LeftFaceRight;
        map[(int)PadButton.LeftShoulder] = GamepadButton.LeftTrigger1;
        map[(int)PadButton.RightShoulder] = GamepadButton.RightTrigger1;
        map[(int)PadButton.LeftTrigger] = GamepadButton.LeftTrigger2;
        map[(int)PadButton.RightTrigger] = GamepadButton.RightTrigger2;
        map[(int)PadButton.Select] = GamepadButton.MiddleLeft;
        map[(int)PadButton.Start] = GamepadButton.MiddleRight;
        return map;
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
        map.Add((KeyboardKey.Tab, Key.Tab));
        map.Add((KeyboardKey.Backspace, Key.Backspace));
        map.Add((KeyboardKey.LeftShift, Key.LeftShift));
        map.Add((KeyboardKey.RightShift, Key.RightShift));
        map.Add((KeyboardKey.LeftControl, Key.LeftControl));
        map.Add((KeyboardKey.RightControl, Key.RightControl));
        for (int i = 0; i < 12; i++)
        {
            map.Add(((KeyboardKey)((int)KeyboardKey.F1 + i), (Key)((int)Key.F1 + i)));
        }

        return map.ToArray();
    }
}
