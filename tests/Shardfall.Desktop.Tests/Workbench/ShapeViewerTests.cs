/*
 * Checks the figures the shape viewer derives from a small voxel text file, and how a watched file
 * reloads. Each test writes the shape into a temporary folder of its own and reads it through
 * ShapeViewer.Read. The reload test then overwrites the file and polls until the change shows.
 */
using System.Diagnostics;
using System.Numerics;
using Shardfall.Desktop.Workbench;

namespace Shardfall.Desktop.Tests.Workbench;

/// <summary>The shape viewer's figures and its reloading, without a window.</summary>
public sealed class ShapeViewerTests : IDisposable
{
    private const string Shape = """
        # a small test shape
        size 0.5
        color r #ff0000
        color g 0 1 0
        color u #0000ff
        layer
        rr.
        .g.
        layer
        .r.
        ...
        """;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shardfall-shape-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance for each test, so the folder is made and removed once per test.
    /// </summary>
    public ShapeViewerTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void TheSheetCountsPiecesPerLetterAndBoxesTheWholeCubes()
    {
        string path = Path.Combine(_folder, "small.vox.txt");
        File.WriteAllText(path, Shape);

        (ShapeSheet? sheet, string? error) = ShapeViewer.Read(path);

        Assert.Null(error);
        Assert.Equal(4, sheet!.Model.Count);
        // The third column is empty in both layers, so the box covers 2 cells each way, not 3
        // across. At size 0.5 that makes 1 unit a side.
        Assert.Equal((2, 2, 2), sheet.Cells);
        Assert.Equal(new Vector3(1f, 1f, 1f), sheet.Max - sheet.Min);
        Assert.Equal(0f, sheet.Min.Y);
        Assert.Equal(
            new[] { ('r', "#ff0000", 3), ('g', "0 1 0", 1), ('u', "#0000ff", 0) },
            sheet.Palette.Select(p => (p.Letter, p.Written, p.Pieces)).ToArray());
        Assert.Equal(0f, sheet.Palette[1].Color!.Value.R);
        Assert.Equal(1f, sheet.Palette[1].Color!.Value.G);
        // The letter u is declared but no cell uses it: it stays listed with 0 pieces and has no
        // colour to show.
        Assert.Null(sheet.Palette[2].Color);
    }

    [Fact]
    public void AWatchedShapeKeepsTheLastGoodVersionWhileASaveDoesNotLoad()
    {
        string path = Path.Combine(_folder, "small.vox.txt");
        File.WriteAllText(path, Shape);
        using var shown = new ReloadingContent<ShapeSheet>(ShapeViewer.Read(path).Sheet!, path, () => ShapeViewer.Read(path), watch: true);

        File.WriteAllText(path, Shape.Replace(".g.", ".gx"));
        WaitFor(shown, () => shown.Banner is { IsError: true });
        Assert.Equal(4, shown.Current.Model.Count);
        Assert.Contains("small.vox.txt: line 8", shown.Banner!.Value.Text);

        // Starts from the untouched Shape, so the bad row is gone and one more r makes 5 pieces.
        // Reloads reaching exactly 1 shows that the failed save was not counted.
        File.WriteAllText(path, Shape.Replace("...", "..r"));
        WaitFor(shown, () => shown.Reloads == 1);
        Assert.Equal(5, shown.Current.Model.Count);
        Assert.Equal("Reloaded: small.vox.txt changed", shown.Banner!.Value.Text);
    }

    /// <summary>
    /// Reloading advances only through Update, so this loop stands in for the frame loop. It gives
    /// up after 20 seconds instead of hanging.
    /// </summary>
    private static void WaitFor(ReloadingContent<ShapeSheet> shown, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the save was not taken within 20 s");
            shown.Update(0.01f);
            Thread.Sleep(10);
        }
    }
}
