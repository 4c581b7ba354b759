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

    /// <summary>The full path of a key under the root, or the fault when it does not end up inside the root.</summary>
    public static string? TryResolve(string root, string key, string written, out string fullPath)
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

        var rootWithSeparator = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!fullPath.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            return $"path leaves the content folder: '{written}'";
        }

        return null;
    }

    /// <summary>"shapes/beetle.vox.txt" gives "beetle", "levels/level01.json" gives "level01".</summary>
    public static string Stem(string key)
    {
        var name = key[(key.LastIndexOf('/') + 1)..];
        var dot = name.IndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }
}
