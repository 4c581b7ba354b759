using Shardfall.Game.Content;
using Shardfall.Game.Settings;
using Shardfall.Game.Tests.Setup;

namespace Shardfall.Game.Tests.Settings;

/// <summary>
/// Each colour palette, seen with its deficiency, keeps the bundled enemy kinds apart better than the
/// standard colours do, and their damaged pieces apart from the intact ones (tools/palette-check prints the
/// full figures).
/// </summary>
public sealed class ColourVisionTests
{
    private static readonly Lazy<GameContent> Bundled = new(() => ContentLoader.Load(TestContent.Folder).Content!);

    private static (float, float, float) Seen(ColourPalette palette, ColourPalette shown, (float R, float G, float B) c)
    {
        var drawn = ColourVision.Apply(ColourVision.Transform(shown), c.R, c.G, c.B);
        return ColourVision.Apply(ColourVision.Simulation(palette), drawn.R, drawn.G, drawn.B);
    }

    /// <summary>Each shape's most used colour (its body), but the projectiles'.</summary>
    private static List<(float R, float G, float B)> Bodies() => Bundled.Value.Shapes.Values
        .Where(s => s.Name is not ("bolt" or "mite"))
        .Select(s => s.Voxels.GroupBy(v => v.Color).OrderByDescending(g => g.Count()).First().Key)
        .Select(c => (c.R, c.G, c.B))
        .ToList();

    [Theory]
    [InlineData(ColourPalette.Protanopia)]
    [InlineData(ColourPalette.Deuteranopia)]
    [InlineData(ColourPalette.Tritanopia)]
    public void ThePaletteKeepsTheEnemyKindsAndTheDamagedPiecesApartForItsViewer(ColourPalette palette)
    {
        var bodies = Bodies();
        var pairs = new List<((float, float, float) A, (float, float, float) B)>();
        for (int i = 0; i < bodies.Count; i++)
        {
            for (int j = i + 1; j < bodies.Count; j++)
            {
                // Kinds alike in colour for every viewer (the red beetle and imp) are told apart by their shapes.
                if (ColourVision.DeltaE(bodies[i], bodies[j]) >= 10f)
                {
                    pairs.Add((bodies[i], bodies[j]));
                }
            }
        }

        float Closest(ColourPalette shown) => pairs.Min(p => ColourVision.DeltaE(Seen(palette, shown, p.A), Seen(palette, shown, p.B)));

        Assert.True(Closest(palette) > Closest(ColourPalette.Standard), $"{Closest(palette):0.0} against {Closest(ColourPalette.Standard):0.0}");
        Assert.True(Closest(palette) >= 10f, $"{Closest(palette):0.0}");
        foreach (var body in bodies)
        {
            var damaged = (Math.Max(0f, body.R - 0.3f), Math.Max(0f, body.G - 0.3f), Math.Max(0f, body.B - 0.3f));
            Assert.True(ColourVision.DeltaE(Seen(palette, palette, body), Seen(palette, palette, damaged)) >= 10f);
        }
    }

    [Fact]
    public void TheStandardPaletteLeavesEveryColourAsAuthored()
    {
        var c = ColourVision.Apply(ColourVision.Transform(ColourPalette.Standard), 0.8f, 0.3f, 0.1f);
        Assert.Equal(0.8f, c.R, 3);
        Assert.Equal(0.3f, c.G, 3);
        Assert.Equal(0.1f, c.B, 3);
    }
}
