using System.Numerics;

namespace Shardfall.Desktop.Drawing;

/// <summary>
/// Where and how big a damage number is drawn. A label grows with the hit it shows, slowly (a hit of 100
/// reads about twice as big as a hit of 1), so that one big hit stands out of a stream of small ones. It
/// never covers the hero (a label there moves to the nearer side of the hero) nor the bars at the top and
/// bottom of the screen, where it is left out; and at most <see cref="MaxShown"/> are drawn in a frame.
/// </summary>
public static class DamageLabelLayout
{
    public const int MaxShown = 28;

    /// <summary>Text size at interface scale 1 of a label showing <paramref name="amount"/>.</summary>
    public static float Size(float amount) => 16f + MathF.Min(28f, 5.5f * MathF.Log2(1f + MathF.Max(0f, amount)));

    /// <summary>
    /// The top-left corner of a label of <paramref name="extent"/> centred at <paramref name="centre"/>, moved
    /// sideways out of <paramref name="hero"/> (min and max corners); false when it would reach above
    /// <paramref name="top"/> or below <paramref name="bottom"/>.
    /// </summary>
    public static bool Place(Vector2 centre, Vector2 extent, Vector2 heroMin, Vector2 heroMax, float top, float bottom, out Vector2 corner)
    {
        corner = centre - (extent / 2f);
        bool overHero = corner.X < heroMax.X && corner.X + extent.X > heroMin.X && corner.Y < heroMax.Y && corner.Y + extent.Y > heroMin.Y;
        if (overHero)
        {
            float heroMiddle = (heroMin.X + heroMax.X) / 2f;
            corner.X = centre.X < heroMiddle ? heroMin.X - extent.X : heroMax.X;
        }

        corner = new Vector2(MathF.Round(corner.X), MathF.Round(corner.Y));
        return corner.Y >= top && corner.Y + extent.Y <= bottom;
    }
}
