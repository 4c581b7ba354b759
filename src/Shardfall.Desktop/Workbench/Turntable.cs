using System.Numerics;
using Raylib_cs;

namespace Shardfall.Desktop.Workbench;

/// <summary>
/// The orbit of a viewer's camera round a model: it turns slowly by itself until the designer takes hold
/// (a mouse drag, the arrow keys or a gamepad's left stick orbit; the wheel, +/- or the right stick zoom;
/// R starts over), and resumes its slow turn a few seconds after the last touch.
/// </summary>
public sealed class Turntable
{
    private const float AutoTurnDegreesPerSecond = 24f;
    private const float IdleBeforeAutoTurn = 4f;

    private float _idle = IdleBeforeAutoTurn;

    public float Yaw { get; private set; } = 35f;

    public float Pitch { get; private set; } = 25f;

    public float Zoom { get; private set; } = 1f;

    public void Update(float dt, bool pointerInside)
    {
        float yaw = 0f;
        float pitch = 0f;
        float zoom = 0f;
        if (pointerInside && Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            Vector2 drag = Raylib.GetMouseDelta();
            yaw -= drag.X * 0.4f;
            pitch += drag.Y * 0.4f;
        }

        if (pointerInside)
        {
            zoom += Raylib.GetMouseWheelMove() * 0.1f;
        }

        float keys = 90f * dt;
        yaw += (Raylib.IsKeyDown(KeyboardKey.Left) ? keys : 0f) - (Raylib.IsKeyDown(KeyboardKey.Right) ? keys : 0f);
        pitch += (Raylib.IsKeyDown(KeyboardKey.Up) ? keys : 0f) - (Raylib.IsKeyDown(KeyboardKey.Down) ? keys : 0f);
        zoom += ((Raylib.IsKeyDown(KeyboardKey.Equal) || Raylib.IsKeyDown(KeyboardKey.KpAdd) ? 1f : 0f)
            - (Raylib.IsKeyDown(KeyboardKey.Minus) || Raylib.IsKeyDown(KeyboardKey.KpSubtract) ? 1f : 0f)) * dt;
        if (Raylib.IsGamepadAvailable(0))
        {
            yaw -= Dead(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX)) * 120f * dt;
            pitch -= Dead(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)) * 120f * dt;
            zoom -= Dead(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)) * dt;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.R))
        {
            Yaw = 35f;
            Pitch = 25f;
            Zoom = 1f;
        }

        bool touched = yaw != 0f || pitch != 0f || zoom != 0f;
        _idle = touched ? 0f : _idle + dt;
        if (_idle >= IdleBeforeAutoTurn)
        {
            yaw += AutoTurnDegreesPerSecond * dt;
        }

        Yaw = (Yaw + yaw) % 360f;
        Pitch = Math.Clamp(Pitch + pitch, -80f, 85f);
        Zoom = Math.Clamp(Zoom * (1f + zoom), 0.3f, 4f);
    }

    /// <summary>A camera on the orbit round <paramref name="target"/>, far enough to see a model of that radius whole at zoom 1.</summary>
    public Camera3D Camera(Vector3 target, float radius)
    {
        float distance = MathF.Max(radius, 0.1f) * 3f / Zoom;
        float yaw = Yaw * MathF.PI / 180f;
        float pitch = Pitch * MathF.PI / 180f;
        var offset = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)) * distance;
        return new Camera3D(target + offset, target, Vector3.UnitY, 40f, CameraProjection.Perspective);
    }

    private static float Dead(float axis) => MathF.Abs(axis) < 0.15f ? 0f : axis;
}
