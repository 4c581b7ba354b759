using System.Security.Cryptography;
using System.Text;

namespace Shardfall.Game.Content;

/// <summary>
/// A fingerprint of a content folder: SHA-256 over every file's path (relative, with '/') and bytes, in
/// ordinal order of the paths. A replay carries it, so a play recorded against other levels or tuning is
/// never replayed as if it were this one. Notes for people (<c>*.md</c>) are left out: they change nothing
/// in a play.
/// </summary>
public static class ContentHash
{
    public static string Of(string directory)
    {
        string root = Path.GetFullPath(directory);
        var files = new List<(string Relative, string Full)>();
        foreach (string file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            if (file.EndsWith(".md", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            files.Add((Path.GetRelativePath(root, file).Replace('\\', '/'), file));
        }

        files.Sort((a, b) => string.CompareOrdinal(a.Relative, b.Relative));
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[8];
        foreach ((string relative, string full) in files)
        {
            byte[] name = Encoding.UTF8.GetBytes(relative);
            byte[] bytes = File.ReadAllBytes(full);
            // Lengths in front keep "a" + "bc" apart from "ab" + "c".
            BitConverter.TryWriteBytes(length, (long)name.Length);
            hash.AppendData(length);
            hash.AppendData(name);
            BitConverter.TryWriteBytes(length, (long)bytes.Length);
            hash.AppendData(length);
            hash.AppendData(bytes);
        }

        return Convert.ToHexString(hash.GetHashAndReset()).ToLowerInvariant();
    }
}
