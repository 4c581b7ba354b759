/*
 * Checks what surrounds the game itself: where its data folder lies and how an earlier one is
 * moved there, how an icon file is put together from images, and what --version prints. The folder
 * rules are tested with made-up environment lookups, and the move with real files in a folder that
 * the constructor creates and Dispose deletes. The icon is built in memory and read back at fixed
 * offsets, while the version goes through Program.Main with the console output captured.
 */
using System.Buffers.Binary;
using Shardfall.Desktop.Launch;
using Shardfall.Desktop.Window;

namespace Shardfall.Desktop.Tests;

/// <summary>What a downloaded build relies on: the data folder where each system keeps it, earlier progress carried over, the icon file Windows reads.</summary>
public sealed class PackagingTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shardfall-pack-" + Guid.NewGuid().ToString("N"));

    public PackagingTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The macOS row sets XDG_DATA_HOME to show that it has no effect there. The last column also
    /// fixes the case of the folder name: shardfall on Unix, Shardfall elsewhere.
    /// </summary>
    public static TheoryData<ContentLocator.DataPlatform, string?, string?, string> DataFolders => new()
    {
        // platform, XDG_DATA_HOME, APPDATA, expected folder under the home /home/ann
        { ContentLocator.DataPlatform.Unix, null, null, "/home/ann/.local/share/shardfall" },
        { ContentLocator.DataPlatform.Unix, "/data/ann", null, "/data/ann/shardfall" },
        // A relative XDG_DATA_HOME is to be ignored.
        { ContentLocator.DataPlatform.Unix, "relative/place", null, "/home/ann/.local/share/shardfall" },
        { ContentLocator.DataPlatform.Windows, null, "/roam", "/roam/Shardfall" },
        { ContentLocator.DataPlatform.Windows, null, null, "/home/ann/AppData/Roaming/Shardfall" },
        { ContentLocator.DataPlatform.MacOs, "/data/ann", null, "/home/ann/Library/Application Support/Shardfall" },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void TheDataFolderIsWhereEachSystemKeepsAGamesFiles(ContentLocator.DataPlatform platform, string? xdg, string? appData, string expected)
    {
        // Answers in place of the real environment, so the machine's own variables can't change
        // the outcome; any other name gives null, as an unset variable does.
        string? Variable(string name) => name switch { "XDG_DATA_HOME" => xdg, "APPDATA" => appData, _ => null };

        string folder = ContentLocator.DataDirectoryFor(platform, Variable, "/home/ann");

        // On Windows the path may come back with backslashes, while the rows are written with
        // forward ones.
        Assert.Equal(expected, folder.Replace('\\', '/'));
    }

    [Fact]
    public void ProgressKeptByAnEarlierVersionMovesToTheNewFolderOnce()
    {
        string earlier = Path.Combine(_folder, "local", "Shardfall");
        string folder = Path.Combine(_folder, "share", "shardfall");
        Directory.CreateDirectory(earlier);
        File.WriteAllText(Path.Combine(earlier, "store.json"), "{\"CurrentLevel\": 3}");

        // Neither share nor the folder inside it exists yet, so the move has to cope with a
        // missing parent.
        ContentLocator.MoveEarlierData(earlier, folder);

        Assert.Equal("{\"CurrentLevel\": 3}", File.ReadAllText(Path.Combine(folder, "store.json")));
        Assert.False(Directory.Exists(earlier));

        // A folder already in the new place is the player's current progress: an earlier one never replaces it.
        Directory.CreateDirectory(earlier);
        File.WriteAllText(Path.Combine(earlier, "store.json"), "{\"CurrentLevel\": 1}");
        ContentLocator.MoveEarlierData(earlier, folder);
        Assert.Equal("{\"CurrentLevel\": 3}", File.ReadAllText(Path.Combine(folder, "store.json")));
        Assert.True(File.Exists(Path.Combine(earlier, "store.json")));
    }

    [Fact]
    public void TheIconFileListsEachImageWithItsSizeAndPlace()
    {
        // The header takes 6 bytes and each entry 16, so with two entries the images can start at
        // 6 + 2 * 16 = 38. Packed in order they lie at 38 and 41, and the file ends at 43. These
        // bytes are no real PNGs, so FromPngs must copy them without decoding.
        byte[][] pngs = { new byte[] { 1, 2, 3 }, new byte[] { 4, 5 } };

        byte[] ico = IcoFile.FromPngs(new[] { 32, 256 }, pngs);

        ReadOnlySpan<byte> span = ico;
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(span[2..]));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(span[4..]));
        Assert.Equal(32, ico[6]);
        Assert.Equal(0, ico[6 + 16]); // 256 is written as 0
        int firstAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(6 + 12)..]);
        int secondAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(6 + 16 + 12)..]);
        Assert.Equal(new byte[] { 1, 2, 3 }, ico[firstAt..(firstAt + 3)]);
        Assert.Equal(new byte[] { 4, 5 }, ico[secondAt..(secondAt + 2)]);
        Assert.Equal(ico.Length, secondAt + 2);
    }

    [Fact]
    public void VersionOptionPrintsTheBuiltVersion()
    {
        string expected = File.ReadAllText(FindVersionFile()).Trim();
        var output = new StringWriter();
        TextWriter previous = Console.Out;
        Console.SetOut(output);
        // Console.Out is shared by the whole process, so it is put back even when the check
        // throws.
        try
        {
            Assert.Equal(0, Program.Main(new[] { "--version" }));
        }
        finally
        {
            Console.SetOut(previous);
        }

        Assert.Equal("Shardfall " + expected, output.ToString().Trim());
    }

    /// <summary>
    /// Walks up from the folder of the test binaries and takes the nearest VERSION; reaching the
    /// root without one throws, so the caller never gets a missing path.
    /// </summary>
    private static string FindVersionFile()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "VERSION");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException("VERSION not found above the test folder");
    }
}
