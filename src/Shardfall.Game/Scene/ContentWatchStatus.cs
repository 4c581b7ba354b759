namespace Shardfall.Game.Setup;

/// <summary>
/// What a run that watches its content folder has seen: how often the play was rebuilt for changed files,
/// what the last change was, and the located error of a change that did not load (null while the content
/// that plays is the files' current state).
/// </summary>
public sealed class ContentWatchStatus
{
    public bool Watching { get; set; }

    public int Rebuilds { get; set; }

    /// <summary>The last change that loaded, in a designer's words ("levels/level01.json changed").</summary>
    public string? LastChange { get; set; }

    /// <summary>Why the files as they are now do not load; the play goes on with the last good content.</summary>
    public string? Error { get; set; }
}
