using System.Security.Cryptography;
using System.Text;
using Shardfall.Platform;

namespace Shardfall.Game.Content;

/// <summary>
/// A fingerprint of a content folder: SHA-256 over every file's path (relative, with '/') and bytes, in
/// ordinal order of the paths. A replay carries it, so a play recorded against other levels or tuning is
/// never replayed as if it were this one. Notes for people (<c>*.md</c>) are left out: they change nothing
/// in a play. So is every file the loader would refuse to read: a link leading out of the folder (or round
/// in a loop), a folder reached through a link, a FIFO or a device, a file over the content size limit.
/// </summary>
public static class ContentHash
{
    public static string Of(string directory)
    {
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory));
        string realRoot = ContentPaths.RealPath(root);
        var files = new List<(string Relative, byte[] Bytes)>();
        Collect(root, root, realRoot, files);
        files.Sort((a, b) => string.CompareOrdinal(a.Relative, b.Relative));
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[8];
        foreach ((string relative, byte[] bytes) in files)
        {
            byte[] name = Encoding.UTF8.GetBytes(relative);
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

    private static void Collect(string folder, string root, string realRoot, List<(string Relative, byte[] Bytes)> files)
    {
        foreach (string entry in Directory.EnumerateFileSystemEntries(folder))
        {
            var info = new FileInfo(entry);
            bool isFolder = info.Attributes.HasFlag(FileAttributes.Directory);
            if (info.LinkTarget != null)
            {
                // The loader follows a link only to a file inside the folder; a linked folder could loop.
                if (isFolder || ContentPaths.TryResolve(root, realRoot, Path.GetRelativePath(root, entry), entry, out _) != null)
                {
                    continue;
                }
            }
            else if (isFolder)
            {
                Collect(entry, root, realRoot, files);
                continue;
            }

            if (entry.EndsWith(".md", StringComparison.OrdinalIgnoreCase)
                || BoundedFile.TryRead(entry, ContentLimits.MaxFileBytes, out _) is not { } bytes)
            {
                continue;
            }

            files.Add((Path.GetRelativePath(root, entry).Replace('\\', '/'), bytes));
        }
    }
}
