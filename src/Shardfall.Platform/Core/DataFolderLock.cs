namespace Shardfall.Platform;

/// <summary>
/// One game to a data folder. Two copies writing one store would each replace the other's progress (half
/// the wins of both were lost), so the first holds a lock on "shardfall.lock" in the folder for as long as
/// it runs and a second is refused. The lock is the operating system's (an exclusive open, which .NET
/// turns into an advisory lock on Unix), so it goes with the process however it ends: a killed game never
/// leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "shardfall.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream)
    {
        _stream = stream;
    }

    /// <summary>The lock on <paramref name="folder"/>, or null with <paramref name="fault"/> saying why not.</summary>
    public static DataFolderLock? TryTake(string folder, out string fault)
    {
        string path = Path.Combine(folder, FileName);
        fault = "";
        try
        {
            // A link planted under the lock's name is replaced rather than opened (and so never truncated).
            if (new FileInfo(path).LinkTarget != null)
            {
                File.Delete(path);
            }

            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream);
        }
        catch (IOException ex) when (File.Exists(path))
        {
            fault = $"{folder} is in use by another copy of the game (close it first, or give this one its own --data-dir) ({ex.Message})";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            fault = $"cannot lock {path} ({ex.Message})";
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
