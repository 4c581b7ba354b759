namespace Shardfall.Game.Content;

/// <summary>
/// File names written in content are relative to the content folder, with '/' (or '\') separators. They may
/// not be absolute and may not leave the folder, so a level file cannot make the game read anything else.
/// </summary>
internal static class ContentPaths
{
    /// <summary>
    /// Turns a written file name into its key: '/' separators, "." and inner ".." segments resolved
    /// ("shapes/./a/../beetle.vox.txt" gives "shapes/beetle.vox.txt"). Returns the fault, or null when the name is fine.
    /// </summary>
    public static string? TryNormalise(string written, out string key)
    {
        key = string.Empty;
        if (written.Length == 0)
        {
            return "file name is empty";
        }

        var slashed = written.Replace('\\', '/');
        if (slashed.StartsWith('/') || Path.IsPathRooted(written) || (slashed.Length > 1 && slashed[1] == ':'))
        {
            return $"absolute paths are not allowed, file names are relative to the content folder: '{written}'";
        }

        var segments = new List<string>();
        foreach (var segment in slashed.Split('/'))
        {
            if (segment.Length == 0 || segment == ".")
            {
                continue;
            }

            if (segment == "..")
            {
                if (segments.Count == 0)
                {
                    return $"path leaves the content folder: '{written}'";
                }

                segments.RemoveAt(segments.Count - 1);
                continue;
            }

            segments.Add(segment);
        }

        if (segments.Count == 0)
        {
            return $"not a file name: '{written}'";
        }

        key = string.Join('/', segments);
        return null;
    }

    /// <summary>
    /// The full path of a key under the root, or the fault when it does not end up inside the root. Symbolic
    /// links on the way are followed to their real targets (<paramref name="realRoot"/> is the root's own), so a
    /// link inside the folder cannot lead the game out of it any more than a "../" can.
    /// </summary>
    public static string? TryResolve(string root, string realRoot, string key, string written, out string fullPath)
    {
        try
        {
            fullPath = Path.GetFullPath(Path.Combine(root, key));
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException)
        {
            fullPath = string.Empty;
            return $"not a usable file name: '{written}'";
        }

        if (!IsInside(root, fullPath))
        {
            return $"path leaves the content folder: '{written}'";
        }

        try
        {
            if (!IsInside(realRoot, RealPath(fullPath)))
            {
                return $"path leaves the content folder through a symbolic link: '{written}'";
            }
        }
        catch (IOException)
        {
            return $"a symbolic link on the path cannot be followed (a loop?): '{written}'";
        }

        return null;
    }

    /// <summary>The path with every symbolic link along it replaced by its target, like the system's realpath.</summary>
    public static string RealPath(string path, int depth = 0)
    {
        if (depth > 40)
        {
            throw new IOException("too many levels of symbolic links");
        }

        var full = Path.GetFullPath(path);
        var current = Path.GetPathRoot(full) ?? string.Empty;
        foreach (var segment in full[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, segment);
            var target = new FileInfo(next).LinkTarget;
            current = target is null ? next : RealPath(Path.Combine(current, target), depth + 1);
        }

        return current;
    }

    private static bool IsInside(string root, string fullPath)
    {
        var rootWithSeparator = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return fullPath.StartsWith(rootWithSeparator, StringComparison.Ordinal);
    }

    /// <summary>"shapes/beetle.vox.txt" gives "beetle", "levels/level01.json" gives "level01".</summary>
    public static string Stem(string key)
    {
        var name = key[(key.LastIndexOf('/') + 1)..];
        var dot = name.IndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }
}
