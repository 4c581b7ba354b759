namespace Shardfall.Platform;

/// <summary>
/// The log's file in the data folder, a sink of <see cref="GameLog"/>. It never stops the game: when a line
/// cannot be written (a full disk, the folder gone) the file is given up for the rest of the run, which is
/// said once on standard error. Past <see cref="MaxBytes"/> the file is moved to "NAME.1" (replacing the
/// one before) and begun afresh, so that a long session keeps at most twice that on the disk.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>Where a file is rotated: a few minutes of a busy play's log, far more than a normal one writes.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    private readonly string _path;
    private readonly Action<string> _report;
    private StreamWriter? _writer;
    private long _written;
    private bool _failureReported;

    /// <param name="report">Where the file's own trouble is said, once (standard error in the game).</param>
    public LogFile(string path, Action<string> report, long maxBytes = DefaultMaxBytes)
    {
        _path = path;
        _report = report;
        MaxBytes = maxBytes;
        Open(append: false);
    }

    public long MaxBytes { get; }

    public void Write(string line)
    {
        if (_written >= MaxBytes)
        {
            Rotate();
        }

        if (_writer == null)
        {
            return;
        }

        try
        {
            _writer.WriteLine(line);
            _written += line.Length + 1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Fail(ex);
        }
    }

    public void Dispose()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The last buffered line is lost with the disk it was meant for.
        }

        _writer = null;
    }

    private void Rotate()
    {
        Dispose();
        try
        {
            File.Move(_path, _path + ".1", overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Begun afresh below all the same: the old lines are given up rather than the disk filled.
        }

        Open(append: false);
    }

    private void Open(bool append)
    {
        _written = 0;
        try
        {
            // Made anew rather than opened through whatever is there: a link planted in its place is replaced, not followed.
            if (!append && new FileInfo(_path).LinkTarget != null)
            {
                File.Delete(_path);
            }

            _writer = new StreamWriter(_path, append) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writer = null;
            Fail(ex);
        }
    }

    private void Fail(Exception ex)
    {
        Dispose();
        if (!_failureReported)
        {
            _failureReported = true;
            _report($"log: could not write {_path} ({ex.Message}); the play goes on without the log file");
        }
    }
}
