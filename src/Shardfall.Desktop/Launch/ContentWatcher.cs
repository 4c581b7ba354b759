namespace Shardfall.Desktop.Launch;

/// <summary>
/// Watches a content folder (or one file) for saves, off the game thread, and reads the changed content
/// there too, so the frame loop pays one field read a frame and a rebuild only when something changed.
/// It looks every <see cref="Interval"/> at each file's size and time of last write, and takes a change
/// only once two looks in a row agree, since editors save in several writes. It only reads: nothing is
/// ever written to the watched place. Notes (<c>*.md</c>), hidden files and editors' backups
/// (<c>name~</c>) are not content and are not watched.
/// </summary>
/// <typeparam name="T">What a reading of the content gives: the loaded content or its located error.</typeparam>
public sealed class ContentWatcher<T> : IDisposable
    where T : class
{
    public static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(250);

    private readonly string _place;
    private readonly Func<T> _read;
    private readonly Func<string, T> _fault;
    private readonly Timer _timer;
    private readonly object _gate = new();
    private Dictionary<string, (long Length, DateTime Written)> _taken;
    private Dictionary<string, (long Length, DateTime Written)>? _lastLook;
    private (T Reading, string Change)? _ready;
    private volatile bool _hasReady;
    private bool _disposed;

    /// <param name="place">The folder (every file below it) or the one file to watch.</param>
    /// <param name="read">Reads the content as the files are now; called on the watcher's thread.</param>
    /// <param name="fault">The reading for a read that threw, from the line saying why: a fault no content check names is shown as the error.</param>
    public ContentWatcher(string place, Func<T> read, Func<string, T> fault)
    {
        _place = Path.GetFullPath(place);
        _read = read;
        _fault = fault;
        // The files as they are at start are what the caller has loaded already.
        _taken = Look();
        _timer = new Timer(_ => Tick(), null, Interval, Timeout.InfiniteTimeSpan);
    }

    /// <summary>Takes the reading of the latest change, if one came since the last call; a plain field read when none did.</summary>
    public bool TryTake(out T reading, out string change)
    {
        if (!_hasReady)
        {
            reading = null!;
            change = "";
            return false;
        }

        lock (_gate)
        {
            (reading, change) = _ready!.Value;
            _ready = null;
            _hasReady = false;
            return true;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
        }

        _timer.Dispose();
    }

    private void Tick()
    {
        try
        {
            Dictionary<string, (long, DateTime)> now = Look();
            if (!Same(now, _taken) && _lastLook != null && Same(now, _lastLook))
            {
                string change = Describe(_taken, now);
                T reading;
                try
                {
                    reading = _read();
                }
                catch (Exception ex)
                {
                    // Nothing may escape a timer's thread: it would end the process, and the play with it.
                    reading = _fault($"{_place}: cannot be read ({ex.Message})");
                }

                lock (_gate)
                {
                    _ready = (reading, change);
                    _hasReady = true;
                }

                _taken = now;
            }

            _lastLook = now;
        }
        finally
        {
            lock (_gate)
            {
                if (!_disposed)
                {
                    _timer.Change(Interval, Timeout.InfiniteTimeSpan);
                }
            }
        }
    }

    private Dictionary<string, (long, DateTime)> Look()
    {
        var files = new Dictionary<string, (long, DateTime)>(StringComparer.Ordinal);
        try
        {
            if (File.Exists(_place))
            {
                var file = new FileInfo(_place);
                files[file.Name] = (file.Length, file.LastWriteTimeUtc);
                return files;
            }

            if (!Directory.Exists(_place))
            {
                return files;
            }

            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.Hidden | FileAttributes.ReparsePoint };
            foreach (FileInfo file in new DirectoryInfo(_place).EnumerateFiles("*", options))
            {
                if (file.Name.StartsWith('.') || file.Name.EndsWith('~') || file.Name.EndsWith(".md", StringComparison.OrdinalIgnoreCase))
                {
                    continue;
                }

                files[Path.GetRelativePath(_place, file.FullName).Replace('\\', '/')] = (file.Length, file.LastWriteTimeUtc);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder being rewritten (a checkout, a save by renaming) is looked at again next time.
        }

        return files;
    }

    private static bool Same(Dictionary<string, (long, DateTime)> a, Dictionary<string, (long, DateTime)> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        foreach ((string name, (long, DateTime) stamp) in a)
        {
            if (!b.TryGetValue(name, out (long, DateTime) other) || other != stamp)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The change in a designer's words: "levels/level01.json changed", "shapes/cube.vox.txt added", or a count.</summary>
    internal static string Describe(IReadOnlyDictionary<string, (long, DateTime)> before, IReadOnlyDictionary<string, (long, DateTime)> after)
    {
        var parts = new List<string>();
        foreach ((string name, (long, DateTime) stamp) in after)
        {
            if (!before.TryGetValue(name, out (long, DateTime) old))
            {
                parts.Add(name + " added");
            }
            else if (old != stamp)
            {
                parts.Add(name + " changed");
            }
        }

        foreach (string name in before.Keys)
        {
            if (!after.ContainsKey(name))
            {
                parts.Add(name + " removed");
            }
        }

        parts.Sort(StringComparer.Ordinal);
        return parts.Count switch
        {
            0 => "content changed",
            <= 3 => string.Join(", ", parts),
            _ => $"{string.Join(", ", parts.Take(3))} and {parts.Count - 3} more",
        };
    }
}
