/*
 * Checks that a damage label is moved beside the hero or refused near the bars, and that its size
 * grows with the hit up to a cap.
 */
using System.Numerics;
using Shardfall.Desktop.Drawing;

namespace Shardfall.Desktop.Tests;

public sealed class DamageLabelLayoutTests
{
    private static readonly Vector2 HeroMin = new(600f, 300f);
    private static readonly Vector2 HeroMax = new(680f, 420f);
    private static readonly Vector2 Extent = new(40f, 20f);

    // A 1280 x 720 screen whose top 124 and bottom 96 pixels hold the bars.
    [Theory]
    [InlineData(200f, 360f, true, 180f)]
    [InlineData(630f, 360f, true, 560f)]
    [InlineData(660f, 360f, true, 680f)]
    [InlineData(200f, 120f, false, 180f)]
    [InlineData(200f, 620f, false, 180f)]
    public void ALabelStaysOffTheHeroAndOutOfTheBars(float x, float y, bool drawn, float left)
    {
        // The label is 40 wide, so x 200 centres it at left 180. At x 630 it would cover the hero
        // and goes to 600 - 40 = 560; at 660 it goes to the hero's right edge, 680. The corner is
        // set even when the label is refused.
        bool placed = DamageLabelLayout.Place(new Vector2(x, y), Extent, HeroMin, HeroMax, 124f, 624f, out Vector2 corner);

        Assert.Equal(drawn, placed);
        Assert.Equal(left, corner.X);
        // Strict comparisons let a label touch the hero's edge.
        bool overHero = corner.X < HeroMax.X && corner.X + Extent.X > HeroMin.X && corner.Y < HeroMax.Y && corner.Y + Extent.Y > HeroMin.Y;
        Assert.False(overHero);
    }

    [Fact]
    public void ABiggerHitReadsBiggerUpToACap()
    {
        Assert.True(DamageLabelLayout.Size(1f) < DamageLabelLayout.Size(10f));
        Assert.True(DamageLabelLayout.Size(10f) < DamageLabelLayout.Size(100f));
        Assert.Equal(DamageLabelLayout.Size(1e5f), DamageLabelLayout.Size(1e7f));
        Assert.True(DamageLabelLayout.Size(1e7f) <= 44f);
    }
}
