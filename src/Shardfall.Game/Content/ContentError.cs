namespace Shardfall.Game.Content;

/// <summary>
/// What is wrong with the content: the file (relative to the content folder), the place in it (a line such as
/// "line 12", or a JSON path such as "$.Waves[1][0].EnemyHP"; null when the fault is the whole file) and the fault.
/// </summary>
public sealed class ContentError
{
    public ContentError(string file, string? place, string fault)
    {
        File = file;
        Place = place;
        Fault = fault;
    }

    public string File { get; }
    public string? Place { get; }
    public string Fault { get; }

    /// <summary>The one line shown to the person who wrote the content.</summary>
    public string Message => Place is null ? $"{File}: {Fault}" : $"{File}: {Place}: {Fault}";

    public override string ToString() => Message;
}
