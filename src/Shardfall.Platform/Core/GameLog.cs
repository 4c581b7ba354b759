namespace Shardfall.Platform;

/// <summary>
/// The log: one line a message, no levels. Lines go to every attached sink (standard output in headless
/// runs, the play's log file, a test's list).
/// </summary>
public sealed class GameLog
{
    private readonly List<Action<string>> _sinks = new();

    public void AddSink(Action<string> sink) => _sinks.Add(sink);

    public void RemoveSink(Action<string> sink) => _sinks.Remove(sink);

    public void Write(string message)
    {
        for (int i = 0; i < _sinks.Count; i++)
        {
            _sinks[i](message);
        }
    }
}
