namespace Shardfall.Platform.Input;

/// <summary>
/// The on-screen joystick as the game sees it: two axes in [-1, 1]. The host turns a drag from where
/// the press began (or arrow keys, or a gamepad stick) into the axes of the input state.
/// </summary>
public sealed class VirtualJoystick : Component
{
    public float Horizontal => IsAttached ? Scene.Input.Horizontal : 0f;

    public float Vertical => IsAttached ? Scene.Input.Vertical : 0f;
}
