namespace Shardfall.Platform;

/// <summary>
/// Replaces a file so that a reader, or a kill at any moment, finds either the old file whole or the new
/// one whole: the bytes go to a temporary file beside it, are flushed to the disk, and one rename puts
/// them in place. The temporary file's name is new to this write (so no other process, nor a link planted
/// under an expected name, is ever written through), it is made only if nothing is there, and it is
/// removed when the write fails; the rename replaces a link at the target rather than following it. The
/// folder is made when it is missing. Failures are thrown as <see cref="IOException"/> or
/// <see cref="UnauthorizedAccessException"/> for the caller to report.
/// </summary>
public static class AtomicFile
{
    public static void Write(string path, byte[] bytes)
    {
        string? directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory != null)
        {
            Directory.CreateDirectory(directory);
        }

        string temporary = TemporaryName(path);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>As <see cref="Write"/>, but a failure comes back as its message for the caller to report once.</summary>
    public static bool TryWrite(string path, byte[] bytes, out string failure)
    {
        try
        {
            Write(path, bytes);
            failure = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Removes the temporary files a killed run left beside <paramref name="path"/>. Only for a folder this
    /// process holds alone (the data folder's lock), where no other write can be under way.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        string? directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory == null || !Directory.Exists(directory))
        {
            return;
        }

        try
        {
            foreach (string leftover in Directory.EnumerateFiles(directory, Path.GetFileName(path) + ".*.tmp"))
            {
                TryDelete(leftover);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next run: they take a little room and nothing reads them.
        }
    }

    private static string TemporaryName(string path) =>
        FormattableString.Invariant($"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do for a file that cannot even be removed.
        }
    }
}
