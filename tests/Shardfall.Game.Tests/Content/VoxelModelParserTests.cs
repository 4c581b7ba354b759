/*
 * Parses small voxel drawings given as text and compares the pieces with positions, sizes and
 * colours worked out by hand. The parser is called directly, so no folder or files are involved
 * and the path is only an argument. The drawings cover placement, palette colours and the layout
 * noise that must not change a model.
 */
using System.Numerics;
using Shardfall.Game.Content;

namespace Shardfall.Game.Tests.Content;

public class VoxelModelParserTests
{
    // An empty bottom layer, an empty first row and an empty right column, so that centring on the filled
    // cells (and not on the drawn grid) shows.
    private const string Lopsided = """
        # lopsided
        size 0.5
        color r #ff0000
        color b 0 0 1

        layer
        ....
        ....
        ....
        layer
        ....
        .rr.
        .b..
        layer
        ....
        ..r.
        ....
        """;

    [Fact]
    public void PiecesAreCentredOnTheFilledCellsWithTheLowestFilledLayerOnTheGround()
    {
        var model = VoxelModelParser.Parse(Lopsided, "shapes/lopsided.vox.txt");

        Assert.Equal(4, model.Count);
        Assert.Equal(0.5f, model.VoxelSize);
        Assert.Equal("lopsided", model.Name);
        // The filled cells span two columns, two layers and two rows, so the size is 2 * 0.5 = 1
        // each way. The empty margins add nothing.
        Assert.Equal(new Vector3(1f, 1f, 1f), model.Size);

        // Layer by layer from the bottom, front row first, left to right; the first row of a layer is the front (+z).
        var expected = new (int X, int Y, int Z, Vector3 Position, RgbColor Color)[]
        {
            (1, 1, 1, new Vector3(-0.25f, 0.25f, 0.25f), new RgbColor(1f, 0f, 0f)),
            (2, 1, 1, new Vector3(0.25f, 0.25f, 0.25f), new RgbColor(1f, 0f, 0f)),
            (1, 1, 0, new Vector3(-0.25f, 0.25f, -0.25f), new RgbColor(0f, 0f, 1f)),
            (2, 2, 1, new Vector3(0.25f, 0.75f, 0.25f), new RgbColor(1f, 0f, 0f)),
        };
        for (var i = 0; i < expected.Length; i++)
        {
            var voxel = model.Voxels[i];
            // Grid coordinates still count the empty margins, unlike positions. Cell (1, 1, 1) has
            // its middle at x 1.5 and the filled columns have theirs at 2, so its position is (1.5
            // - 2) * 0.5 = -0.25.
            Assert.Equal((expected[i].X, expected[i].Y, expected[i].Z), (voxel.X, voxel.Y, voxel.Z));
            Assert.Equal(expected[i].Position, voxel.Position);
            Assert.Equal(expected[i].Color, voxel.Color);
        }
    }

    [Theory]
    [InlineData("#3c8c2a", 0x3c, 0x8c, 0x2a)]
    [InlineData("3C8C2A", 0x3c, 0x8c, 0x2a)]
    [InlineData("#000000", 0, 0, 0)]
    public void HexPaletteColoursAreReadAsFractions(string hex, int r, int g, int b)
    {
        var model = VoxelModelParser.Parse($"size 1\ncolor q {hex}\nlayer\nq\n", "shapes/one.vox.txt");

        // Each pair of hex digits is divided by 255, so 3c, which is 60, gives about 0.235. Letter
        // case and a missing # make no difference.
        Assert.Equal(new RgbColor(r / 255f, g / 255f, b / 255f), model.Voxels[0].Color);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), model.Voxels[0].Position);
    }

    [Fact]
    public void CommentsBlankLinesIndentationAndWindowsLineEndingsAreIgnored()
    {
        var text = "# head\r\n\r\nsize 0.25\r\n  color a 0.5 0.5 0.5\r\n  # note\r\nlayer\r\n  a.a\r\n  aaa\r\n";

        var model = VoxelModelParser.Parse(text, "shapes/crlf.vox.txt");

        // The rows hold 2 and 3 filled cells. Three columns, one layer and two rows at 0.25 give
        // the size 0.75 by 0.25 by 0.5.
        Assert.Equal(5, model.Count);
        Assert.Equal(new Vector3(0.75f, 0.25f, 0.5f), model.Size);
    }
}
