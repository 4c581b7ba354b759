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
    /// <summary>How long the line saying what changed stays up, in frames.</summary>
    public const int ChangeShownFrames = 300;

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
        _watcher = new ContentWatcher<PlayReading>(contentDirectory, () => PlayReading.Read(contentDirectory, testLevel));
    }

    /// <summary>The line to show over the play now, and whether it is an error; null when there is nothing to say.</summary>
    public (string Text, bool IsError)? Banner =>
        _session.Watch.Error != null ? (_errorLine, true)
        : _session.Engine.Time.FrameCount < _changeShownUntil ? (_changeLine, false)
        : null;

    /// <summary>Told after each rebuild, with the reading it was built from and what changed (the window renews its sounds).</summary>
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
        _changeLine = "Reloaded: " + change;
        _changeShownUntil = _session.Engine.Time.FrameCount + ChangeShownFrames;
        bool inPlay = !_session.Refs.Menus.AtTitle && _session.Outcome == Game.Level.PlayOutcome.Playing;
        _carry = inPlay ? PlayCarry.Take(_session) : null;
        _session.Engine.Log.Write($"content: {change}; the play is rebuilt from the new content");
        _session.Rebuild(reading.Content);
        Rebuilt?.Invoke(reading, change);
    }
}
