using Shardfall.Desktop.Launch;

namespace Shardfall.Desktop.Workbench;

/// <summary>
/// What a viewer shows, kept in step with its file when watched: a save that loads replaces it (with a line
/// saying so for a few seconds), a save that does not keeps the last good one and shows the located error
/// until a save loads again.
/// </summary>
public sealed class ReloadingContent<T> : IDisposable
    where T : class
{
    // As long as a watched play shows its line.
    private static readonly float ChangeShownSeconds = (float)WatchingDriver.ChangeShown.TotalSeconds;

    private readonly ContentWatcher<Reading>? _watcher;
    private float _changeShownFor;
    private string _changeLine = "";
    private string? _errorLine;

    /// <param name="initial">What was loaded at start.</param>
    /// <param name="place">The file or folder to watch.</param>
    /// <param name="read">Reads it again: the value, or the located error; called on the watcher's thread.</param>
    /// <param name="watch">Whether to watch at all (--watch).</param>
    public ReloadingContent(T initial, string place, Func<(T? Value, string? Error)> read, bool watch)
    {
        Current = initial;
        if (watch)
        {
            _watcher = new ContentWatcher<Reading>(
                place,
                () =>
                {
                    (T? value, string? error) = read();
                    return new Reading(value, error);
                },
                error => new Reading(null, error));
        }
    }

    public T Current { get; private set; }

    /// <summary>How many saves have replaced what is shown.</summary>
    public int Reloads { get; private set; }

    public (string Text, bool IsError)? Banner =>
        _errorLine != null ? (_errorLine, true)
        : _changeShownFor > 0f ? (_changeLine, false)
        : null;

    /// <summary>Takes a save the watcher has read; true when what is shown was replaced.</summary>
    public bool Update(float dt)
    {
        _changeShownFor -= dt;
        if (_watcher == null || !_watcher.TryTake(out Reading reading, out string change))
        {
            return false;
        }

        if (reading.Value == null)
        {
            _errorLine = $"{change}, but it does not load (still showing the last good version): {reading.Error}";
            return false;
        }

        _errorLine = null;
        _changeLine = "Reloaded: " + change;
        _changeShownFor = ChangeShownSeconds;
        Current = reading.Value;
        Reloads++;
        return true;
    }

    public void Dispose() => _watcher?.Dispose();

    private sealed record Reading(T? Value, string? Error);
}
