namespace Shardfall.Platform;

/// <summary>
/// Replaces a file so that a reader, or a kill at any moment, finds either the old file whole or the new
/// one whole: the bytes go to a temporary file beside it, are flushed to the disk, and one rename puts
/// them in place. The folder is made when it is missing. Failures are thrown as
/// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> for the caller to report.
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

        string temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
    }
}
