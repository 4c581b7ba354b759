using System.Diagnostics;
using System.Numerics;
using Shardfall.Game.Setup;

namespace Shardfall.Desktop.Launch;

/// <summary>
/// A run with <c>--watch</c>: before each frame it takes what the content watcher read of a save. Content
/// that loads rebuilds the play in place (the same level from its start, the hero's loadout and level
/// carried over); content that does not leaves the play running on the last good content and keeps the
/// located error on show until a save loads again. Everything else of the frame is the wrapped driver's.
/// </summary>
public sealed class WatchingDriver : IFrameDriver, IDisposable
{
    /// <summary>How long the line saying what changed stays up: real time, as a window's frame rate varies.</summary>
    public static readonly TimeSpan ChangeShown = TimeSpan.FromSeconds(5);

    private readonly GameSession _session;
    private readonly IFrameDriver _inner;
    private readonly ContentWatcher<PlayReading> _watcher;
    private PlayCarry? _carry;
    private long _changeShownUntil;
    private string _errorLine = "";
    private string _changeLine = "";

    public WatchingDriver(GameSession session, IFrameDriver inner, string contentDirectory, string? testLevel)
    {
        _session = session;
        _inner = inner;
        _session.Watch.Watching = true;
        _watcher = new ContentWatcher<PlayReading>(contentDirectory, () => PlayReading.Read(contentDirectory, testLevel), PlayReading.Failed);
    }

    /// <summary>The line to show over the play now, and whether it is an error; null when there is nothing to say.</summary>
    public (string Text, bool IsError)? Banner =>
        _session.Watch.Error != null ? (_errorLine, true)
        : Stopwatch.GetTimestamp() < _changeShownUntil ? (_changeLine, false)
        : null;

    /// <summary>Told after each change that loaded (a rebuild, or content kept for the next play), with its reading and what changed; the window renews its sounds.</summary>
    public event Action<PlayReading, string>? Rebuilt;

    public float? FrameTime => _inner.FrameTime;

    public long? FrameCapReachedAt => _inner.FrameCapReachedAt;

    public Vector2? HeldStick => _inner.HeldStick;

    public void BeforeFrame(Vector2 pointerPosition, Vector2 screenSize)
    {
        if (_carry != null)
        {
            // The rebuilt scene's holder armed its starting weapon in the frame after the rebuild; the rest joins now.
            _carry.GiveTo(_session);
            _carry = null;
        }

        if (_watcher.TryTake(out PlayReading reading, out string change))
        {
            Take(reading, change);
        }

        _inner.BeforeFrame(pointerPosition, screenSize);
    }

    public void AfterFrame() => _inner.AfterFrame();

    public bool ShouldStop() => _inner.ShouldStop();

    public void Dispose() => _watcher.Dispose();

    private void Take(PlayReading reading, string change)
    {
        ContentWatchStatus status = _session.Watch;
        if (reading.Content == null)
        {
            status.Error = reading.Error;
            _errorLine = "Content error, still playing the last good content: " + reading.Error;
            _session.Engine.Log.Write($"content: {change}, but it does not load: {reading.Error}; the play goes on with the last good content");
            return;
        }

        status.Error = null;
        status.LastChange = change;
        // The cues' rate limits and folds are the new sounds' from now on, headless as in the window.
        _session.Audio.UseLimits(reading.Sounds);
        _changeShownUntil = Stopwatch.GetTimestamp() + (long)(ChangeShown.TotalSeconds * Stopwatch.Frequency);
        if (_session.Outcome != Game.Level.PlayOutcome.Playing)
        {
            // An ended play's win may already have moved the stored progress on: a rebuild now would skip to
            // the next level unasked. The end screen's continue loads the new content instead.
            _changeLine = "Reloaded for the next play: " + change;
            _session.Engine.Log.Write($"content: {change}; the next play is built from the new content");
            _session.UseContentFromNextLoad(reading.Content);
            Rebuilt?.Invoke(reading, change);
            return;
        }

        _changeLine = "Reloaded: " + change;
        _carry = _session.Refs.Menus.AtTitle ? null : PlayCarry.Take(_session);
        _session.Engine.Log.Write($"content: {change}; the play is rebuilt from the new content");
        _session.Rebuild(reading.Content);
        Rebuilt?.Invoke(reading, change);
    }
}
