/*
 * Builds hostile or odd folders on disk and checks what the loader and the content hash make of
 * them. Cases start from the valid fixture and add links, raw bytes or generated files, then load
 * the folder and compare the outcome. Refusals are paired with close relatives that must be
 * accepted, such as links that stay inside or files with a byte order mark, so a rule that became
 * too strict would fail here too.
 */
using System.Text;
using Shardfall.Game.Content;

namespace Shardfall.Game.Tests.Content;

/// <summary>Content that would lead the game out of its folder, that is not text, or that asks for more than a machine can build.</summary>
public class UnsafeContentTests
{
    [Fact]
    public void TheContentHashReadsOnlyWhatTheLoaderWouldNeverALinkOutALoopOrAFifo()
    {
        using var folder = new ContentFolder();
        // A second complete fixture gives the link a real, valid target, so only its location can
        // be the reason to ignore it.
        using var outside = new ContentFolder();
        // Taken before anything is added, as the baseline for both comparisons below.
        var before = ContentHash.Of(folder.Root);

        File.CreateSymbolicLink(Path.Combine(folder.Root, "shapes", "outside.vox.txt"), Path.Combine(outside.Root, "shapes", "blob.vox.txt"));
        Directory.CreateSymbolicLink(Path.Combine(folder.Root, "levels", "loop"), folder.Root);
        if (!OperatingSystem.IsWindows())
        {
            // The pipe has a level file's name, so its name alone does not rule it out. Waiting
            // ensures that it exists before the hash is taken.
            using var fifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(folder.Root, "levels", "pipe.json"));
            fifo.WaitForExit();
        }

        // Finishes (a FIFO would block it, the loop would never end) and sees none of them.
        Assert.Equal(before, ContentHash.Of(folder.Root));
        // A link that stays inside does count, which also shows that the hash is not simply
        // skipping links.
        File.CreateSymbolicLink(Path.Combine(folder.Root, "shapes", "inside.vox.txt"), Path.Combine(folder.Root, "shapes", "blob.vox.txt"));
        Assert.NotEqual(before, ContentHash.Of(folder.Root));
    }

    /// <summary>
    /// Crosses the kind of link with its target, so the two inside cases prove that links as such
    /// are allowed.
    /// </summary>
    [Theory]
    [InlineData("file", true)]
    [InlineData("folder", true)]
    [InlineData("file", false)]
    [InlineData("folder", false)]
    public void SymbolicLinksMayNotLeadOutOfTheContentFolder(string linked, bool pointsOutside)
    {
        using var folder = new ContentFolder();
        using var outside = new ContentFolder();
        var targetRoot = pointsOutside ? outside.Root : folder.Root;
        if (linked == "file")
        {
            File.CreateSymbolicLink(Path.Combine(folder.Root, "shapes", "linked.vox.txt"), Path.Combine(targetRoot, "shapes", "blob.vox.txt"));
        }
        else
        {
            Directory.CreateSymbolicLink(Path.Combine(folder.Root, "linked"), Path.Combine(targetRoot, "shapes"));
        }

        // The folder link stands in for "shapes" itself, so the blob keeps its file name beneath
        // it.
        var written = linked == "file" ? "shapes/linked.vox.txt" : "linked/blob.vox.txt";
        folder.Write("levels/one.json", ContentFolder.LevelJson.Replace("shapes/blob.vox.txt", written));

        var result = folder.Load();

        if (pointsOutside)
        {
            Assert.False(result.Succeeded);
            Assert.Equal($"levels/one.json: $.Waves[0][0].Shape: path leaves the content folder through a symbolic link: '{written}'", result.Error.Message);
        }
        else
        {
            Assert.True(result.Succeeded, result.Error?.Message);
        }
    }

    [Fact]
    public void ContentFolderReachedThroughALinkStillLoads()
    {
        using var folder = new ContentFolder();
        // The link sits beside the fixture's folder, not in it, so this test has to remove it.
        var link = folder.Root + "-link";
        Directory.CreateSymbolicLink(link, folder.Root);
        try
        {
            Assert.True(Shardfall.Game.Content.ContentLoader.Load(link).Succeeded);
        }
        finally
        {
            // Deletes the link and leaves its target alone; the folder is disposed afterwards.
            Directory.Delete(link);
        }
    }

    // Each case puts one byte that is not UTF-8 into a file that is otherwise fine.
    public static TheoryData<string, string, string, string> InvalidUtf8 => new()
    {
        { "levels/one.json", ContentFolder.LevelJson, "\"One\"", "levels/one.json: line 2: not valid UTF-8: byte 0xFF at column 16 (byte offset 17)" },
        { "game.json", ContentFolder.GameJson, "\"Sword\",", "game.json: line 12: not valid UTF-8: byte 0xFF at column " },
        { "shapes/blob.vox.txt", ContentFolder.BlobShape, "# blob", "shapes/blob.vox.txt: line 1: not valid UTF-8: byte 0xFF at column 7" },
    };

    [Theory]
    [MemberData(nameof(InvalidUtf8))]
    public void InvalidUtf8IsRefusedWithItsPlace(string file, string text, string after, string expectedStart)
    {
        using var folder = new ContentFolder();
        var cut = text.IndexOf(after, StringComparison.Ordinal) + after.Length;
        // The halves are encoded separately because a string cannot carry a raw 0xFF: the
        // character U+00FF would be encoded as two valid bytes.
        var bytes = Encoding.UTF8.GetBytes(text[..cut]).Append((byte)0xFF).Concat(Encoding.UTF8.GetBytes(text[cut..])).ToArray();
        File.WriteAllBytes(Path.Combine(folder.Root, file), bytes);

        var result = folder.Load();

        Assert.False(result.Succeeded);
        Assert.StartsWith(expectedStart, result.Error.Message);
    }

    [Fact]
    public void FilesWithAByteOrderMarkLoadAsUtf8OrUtf16()
    {
        using var folder = new ContentFolder();
        File.WriteAllText(Path.Combine(folder.Root, "levels/one.json"), ContentFolder.LevelJson, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        File.WriteAllText(Path.Combine(folder.Root, "shapes/blob.vox.txt"), ContentFolder.BlobShape, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.True(folder.Load().Succeeded);

        // Earlier versions read files that an editor saved as UTF-16; they keep loading.
        File.WriteAllText(Path.Combine(folder.Root, "levels/one.json"), ContentFolder.LevelJson, Encoding.Unicode);
        // The shape uses the opposite byte order to the level, so one load covers both.
        File.WriteAllText(Path.Combine(folder.Root, "shapes/blob.vox.txt"), ContentFolder.BlobShape, Encoding.BigEndianUnicode);
        Assert.True(folder.Load().Succeeded, folder.Load().Error?.Message);
    }

    [Fact]
    public void Utf16WithAHalfCharacterIsRefusedWithItsPlace()
    {
        using var folder = new ContentFolder();
        // In little-endian order, 00 D8 is U+D800, the first half of a surrogate pair, and the
        // quote after it cannot complete the pair.
        var bytes = Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes("{\"Name\": \"")).Concat(new byte[] { 0x00, 0xD8 }).Concat(Encoding.Unicode.GetBytes("\"}")).ToArray();
        File.WriteAllBytes(Path.Combine(folder.Root, "levels/one.json"), bytes);

        var result = folder.Load();

        Assert.False(result.Succeeded);
        Assert.StartsWith("levels/one.json: not valid UTF-16 at byte offset", result.Error.Message);
    }

    /// <summary>
    /// First case: each entry of 100 enemies adds 20,100 pieces, so four give 80,400 and the fifth,
    /// index 4, reaches 100,500. Second case: a level has 48,000 pieces, well within its own limit;
    /// ten levels give 480,000 and the eleventh, index 10, reaches 528,000.
    /// </summary>
    [Theory]
    [InlineData(201, 500, 1, "levels/level0.json: $.Waves[0][4]: the level's enemies would have more than 100000 pieces")]
    [InlineData(4000, 12, 11, "game.json: $.Levels[10]: the levels together have more than 500000 enemy pieces")]
    public void PiecesPastTheLimitOfALevelOrOfTheGameAreRefused(int voxels, int enemiesPerLevel, int levels, string expectedStart)
    {
        using var folder = new ContentFolder();
        folder.Write("shapes/big.vox.txt", "size 0.1\ncolor a #ff0000\nlayer\n" + new string('a', voxels) + "\n");
        var entries = new List<string>();
        // Splits the enemies into entries of at most 100, which keeps Count within its own limit
        // and lets the error point at the entry that crosses the line: 500 becomes five entries,
        // 12 becomes one.
        for (var left = enemiesPerLevel; left > 0; left -= 100)
        {
            entries.Add($$"""{"Shape": "shapes/big.vox.txt", "Offset": [0, 10], "EnemyHP": 1, "Damage": 1, "WalkSpeed": 1, "Count": {{Math.Min(left, 100)}}}""");
        }

        var names = new List<string>();
        for (var i = 0; i < levels; i++)
        {
            names.Add($"\"levels/level{i}.json\"");
            folder.Write($"levels/level{i}.json", $$"""{"Name": "L{{i}}", "TimeSpawn": 1, "Waves": [[{{string.Join(", ", entries)}}]]}""");
        }

        // Lists the generated levels in place of the fixture's own, so only their pieces are
        // counted.
        folder.Write("game.json", ContentFolder.GameJson.Replace("[\"levels/one.json\"]", $"[{string.Join(", ", names)}]"));

        var result = folder.Load();

        Assert.False(result.Succeeded);
        Assert.StartsWith(expectedStart, result.Error.Message);
    }
}
