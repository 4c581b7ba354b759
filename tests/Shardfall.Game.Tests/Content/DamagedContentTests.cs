/*
 * Damages a private copy of the bundled content and checks how loading ends. One test breaks a
 * single file over and over with seeded random edits, and the other replaces the game file with
 * text that is no game file. Both call the loader directly, so an exception that escapes it fails
 * the test by itself. The copy is made before a test case and deleted after it, so the bundled
 * files stay untouched.
 */
using System.Text;
using Shardfall.Game.Content;
using Shardfall.Game.Tests.Setup;

namespace Shardfall.Game.Tests.Content;

/// <summary>
/// Whatever damage a file has, loading ends in one located line naming a content file, never an exception.
/// The corpus is the bundled content, truncated and mutated with a fixed seed.
/// </summary>
public sealed class DamagedContentTests : IDisposable
{
    /// <summary>
    /// Fragments inserted as UTF-8 text: brackets and quotes that upset nesting, broken escapes,
    /// numbers beyond the usual ranges, and comment openers.
    /// </summary>
    private static readonly string[] Tokens =
    {
        "{", "}", "[", "]", "\"", ",", ":", "\\", "\\uD800", "\\uDC00\\uD800", "\\x", "1e400", "-1e400", "NaN", "-0", "1e-400",
        "99999999999999999999", "null", "true", "\"\"", "//", "/*", "\uFEFF", "\u00e9", "{\"Extra\": 1}", "[[[[[[[[[[", "0x10",
    };

    private static readonly byte[] Bytes = { 0x00, 0x09, 0x0A, 0x22, 0x2C, 0x5C, 0x7B, 0x7D, 0x80, 0xBF, 0xC3, 0xE2, 0xED, 0xF4, 0xFE, 0xFF };

    /// <summary>
    /// xUnit builds a new instance for each test case, and the fresh GUID keeps cases from sharing
    /// a folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "shardfall-damaged-" + Guid.NewGuid().ToString("N"));

    public DamagedContentTests()
    {
        var source = TestContent.Folder;
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_root, Path.GetRelativePath(source, file));
            // File.Copy does not create folders, so the target's parent has to exist first.
            // Creating one that is already there does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The number is the random seed. Keeping it fixed makes a failing round come back on the next
    /// run.
    /// </summary>
    public static TheoryData<string, int> Corpus => new()
    {
        { "game.json", 1 },
        { "levels/level01.json", 2 },
        { "levels/level04.json", 3 },
        { "levels/level06.json", 4 },
        { "levels/level08.json", 5 },
        { "shapes/ogre.vox.txt", 6 },
    };

    [Theory]
    [MemberData(nameof(Corpus))]
    public void TruncatedAndMutatedFilesEndAsOneLocatedLine(string file, int seed)
    {
        var path = Path.Combine(_root, file);
        var original = File.ReadAllBytes(path);
        var random = new Random(seed);
        for (var round = 0; round < 150; round++)
        {
            // Each round starts from the original bytes, so a result comes from one edit and not
            // from a pile of them.
            var damaged = Damage(original, random);
            File.WriteAllBytes(path, damaged);

            var result = ContentLoader.Load(_root);

            // Success is a valid outcome too, because an edit may leave the file readable, for
            // instance when it only changes a letter in a name.
            if (!result.Succeeded)
            {
                var why = $"round {round}: {result.Error.Message}";
                Assert.False(Path.IsPathRooted(result.Error.File), why);
                Assert.StartsWith(result.Error.File + ": ", result.Error.Message);
                Assert.DoesNotContain('\n', result.Error.Message);
                // Text of this form would mean a stack trace had found its way into the message.
                Assert.DoesNotContain(" at Shardfall.", result.Error.Message);
            }
        }
    }

    public static TheoryData<string> WholeFiles => new()
    {
        string.Empty,
        "\uFEFF",
        "null",
        "[]",
        "\"game\"",
        "{",
        "{}",
        new string('[', 5000) + new string(']', 5000),
        "{\"Levels\": " + new string('[', 70) + new string(']', 70) + "}",
        "{\"Levels\": [\"" + new string('a', 2 * 1024 * 1024) + "\"]}",
    };

    [Theory]
    [MemberData(nameof(WholeFiles))]
    public void GameFileThatIsNoGameFileEndsAsOneLine(string text)
    {
        // The encoder adds no byte order mark, so the case that consists of one is written as
        // exactly that mark.
        File.WriteAllText(Path.Combine(_root, "game.json"), text, new UTF8Encoding(false));

        var result = ContentLoader.Load(_root);

        Assert.False(result.Succeeded);
        Assert.Equal("game.json", result.Error.File);
        Assert.DoesNotContain('\n', result.Error.Message);
    }

    private static byte[] Damage(byte[] original, Random random)
    {
        // Edits a copy, because the caller reuses the original. The input needs at least one byte,
        // or the position would point at nothing.
        var bytes = new List<byte>(original);
        var at = random.Next(bytes.Count);
        // The draws happen in a fixed order, so adding or moving one changes the damage of the
        // later rounds for the same seed.
        switch (random.Next(4))
        {
            case 0:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 1:
                bytes[at] = Bytes[random.Next(Bytes.Length)];
                break;
            case 2:
                bytes.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
                break;
            default:
                // Removes 1 to 39 bytes, cut off at the end of the file: with 5 bytes left and a
                // draw of 20, 5 go.
                bytes.RemoveRange(at, Math.Min(random.Next(1, 40), bytes.Count - at));
                break;
        }

        return bytes.ToArray();
    }
}
