namespace Shardfall.Desktop.Launch;

/// <summary>
/// Checks, before the first frame, that the places a run will write to can be written: the data folder
/// and the report file. A refusal is one line naming the option and the path. A check leaves nothing
/// behind: its probe files delete themselves, and a data folder it made for a probe that then failed is
/// removed again.
/// </summary>
public static class WritablePlace
{
    /// <summary>Makes the data folder if it is missing and proves a file can be made in it; null when all is well.</summary>
    public static string? PrepareFolder(string option, string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option}: '{path}' is not a usable path ({ex.Message})";
        }

        if (File.Exists(full))
        {
            return $"{option}: {path} is a file, not a folder";
        }

        string? fileAbove = FileAmongAncestors(full);
        if (fileAbove != null)
        {
            return $"{option}: {path} cannot be made: {fileAbove} is a file, not a folder";
        }

        bool made = !Directory.Exists(full);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"{option}: {path} cannot be made ({ex.Message})";
        }

        string? probeProblem = Probe(full);
        if (probeProblem == null)
        {
            return null;
        }

        if (made)
        {
            TryRemoveEmptyFolder(full);
        }

        return $"{option}: {path} is not writable ({probeProblem})";
    }

    /// <summary>Proves the file can be written at exit without writing it now; null when all is well.</summary>
    public static string? CheckFile(string option, string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option}: '{path}' is not a usable path ({ex.Message})";
        }

        if (Directory.Exists(full) || path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar))
        {
            return $"{option}: {path} is a folder; give a file name";
        }

        string? fileAbove = FileAmongAncestors(full);
        if (fileAbove != null)
        {
            return $"{option}: {path} cannot be written: {fileAbove} is a file, not a folder";
        }

        if (File.Exists(full))
        {
            try
            {
                // Opened for writing without truncating it: the old report stays as it is until exit.
                using var stream = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
                return null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return $"{option}: {path} is not writable ({ex.Message})";
            }
        }

        // The folders still missing are made at exit; the nearest one that exists must take a new file.
        string? folder = NearestExistingFolder(Path.GetDirectoryName(full));
        if (folder == null)
        {
            return $"{option}: {path} cannot be written (no folder of it exists)";
        }

        string? problem = Probe(folder);
        return problem == null ? null : $"{option}: {path} is not writable ({problem})";
    }

    private static string? Probe(string folder)
    {
        string probe = Path.Combine(folder, ".shardfall-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }

    private static string? FileAmongAncestors(string full)
    {
        for (string? dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir))
            {
                return dir;
            }

            if (Directory.Exists(dir))
            {
                return null;
            }
        }

        return null;
    }

    private static string? NearestExistingFolder(string? dir)
    {
        for (; !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir))
            {
                return dir;
            }
        }

        return null;
    }

    private static void TryRemoveEmptyFolder(string full)
    {
        try
        {
            Directory.Delete(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left in place; it is empty.
        }
    }
}
