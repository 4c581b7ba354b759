/*
 * Gives layout and hit testing a pixel rectangle whose edges count as inside, so touching
 * rectangles share their border points.
 */
using System.Numerics;

namespace Shardfall.Platform.UI;

/// <summary>A rectangle in screen pixels, origin top-left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
}
