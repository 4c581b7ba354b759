using System.Numerics;

namespace Shardfall.Platform.Input;

/// <summary>
/// The on-screen joystick as the game sees it: two axes in [-1, 1]. The host turns a drag from where the
/// press began (or a gamepad stick) into the axes of the input state; while those rest, the held steering
/// keys (Up, Down, Left, Right, which the host's bindings feed from WASD and the rest) steer instead. Keys
/// are read here and not in the host, so a script's or a replay's held key steers just as a finger does.
/// </summary>
public sealed class VirtualJoystick : Component
{
    public float Horizontal => IsAttached ? Axes(Scene.Input).X : 0f;

    public float Vertical => IsAttached ? Axes(Scene.Input).Y : 0f;

    /// <summary>The axes, or the held steering keys while the axes rest (a diagonal of keys is as long as one key).</summary>
    public static Vector2 Axes(InputState input)
    {
        if (input.Horizontal != 0f || input.Vertical != 0f)
        {
            return new Vector2(input.Horizontal, input.Vertical);
        }

        float h = (input.KeyHeld(Key.Right) ? 1f : 0f) - (input.KeyHeld(Key.Left) ? 1f : 0f);
        float v = (input.KeyHeld(Key.Up) ? 1f : 0f) - (input.KeyHeld(Key.Down) ? 1f : 0f);
        var axes = new Vector2(h, v);
        return axes.LengthSquared() > 1f ? Vector2.Normalize(axes) : axes;
    }
}
