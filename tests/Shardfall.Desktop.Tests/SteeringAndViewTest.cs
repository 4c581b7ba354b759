using System.Numerics;
using Shardfall.Desktop.Drawing;
using Shardfall.Desktop.Window;

namespace Shardfall.Desktop.Tests;

public sealed class SteeringAndViewTest
{
    [Theory]
    // drag x, drag y (screen pixels, y down), ui scale, expected horizontal, expected vertical
    [InlineData(50f, 0f, 1f, 0.5f, 0f)]
    [InlineData(0f, -100f, 1f, 0f, 1f)] // dragging up steers forward
    [InlineData(0f, 40f, 1f, 0f, -0.4f)]
    [InlineData(300f, 0f, 1f, 1f, 0f)] // beyond full deflection: clamped
    [InlineData(100f, 100f, 1f, 0.70710677f, -0.70710677f)] // clamped to the circle, not the square
    [InlineData(100f, 0f, 2f, 0.5f, 0f)] // drag measured in reference pixels on a larger window
    public void DragBecomesJoystickAxes(float dx, float dy, float scale, float h, float v)
    {
        var axes = DeviceInput.DragToSteer(new Vector2(dx, dy), scale);
        Assert.Equal(h, axes.X, 4);
        Assert.Equal(v, axes.Y, 4);
    }

    [Theory]
    // camera yaw in degrees, world point, expected: on the right half, on the upper half
    [InlineData(0f, 2f, 0f, 5f, true, false)]
    [InlineData(0f, -2f, 0f, 5f, false, false)]
    [InlineData(0f, 0f, 2f, 5f, false, true)]
    [InlineData(90f, 5f, 0f, -2f, true, false)] // looking along +x, -z is on the right
    public void ViewKeepsTheWorldUnmirrored(float yaw, float x, float y, float z, bool right, bool upper)
    {
        var view = new ViewCamera
        {
            Position = Vector3.Zero,
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f),
        };
        view.Update(1280f, 720f);

        Assert.True(view.WorldToScreen(new Vector3(x, y, z), out var screen, out float depth));
        Assert.True(depth > 0f);
        Assert.Equal(right, screen.X > 640f);
        Assert.Equal(upper, screen.Y < 359f);
    }

    [Fact]
    public void PointsBehindTheCameraAreNotProjected()
    {
        var view = new ViewCamera { Position = Vector3.Zero, Rotation = Quaternion.Identity };
        view.Update(1280f, 720f);

        Assert.False(view.WorldToScreen(new Vector3(0f, 0f, -3f), out _, out _));
    }
}
