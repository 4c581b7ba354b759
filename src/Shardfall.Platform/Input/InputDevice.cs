namespace Shardfall.Platform.Input;

/// <summary>The kinds of device a player steers with.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}
