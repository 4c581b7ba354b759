namespace Shardfall.Platform.Services;

/// <summary>An analytics service: events are buffered when reported and leave when sent.</summary>
public interface IAnalyticsClient
{
    /// <summary>Buffers an event; its parameters keep their order. Values are strings, integers, floats or bools.</summary>
    void ReportEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);

    /// <summary>Sends every buffered event: each leaves with the next <see cref="Commit"/>, at the end of the frame.</summary>
    void SendNow();

    /// <summary>
    /// Writes out what <see cref="SendNow"/> handed over. The engine calls it at the end of a frame, just
    /// after the store's commit, so that a kill at any moment never leaves an event of a start or a win that
    /// the stored progress does not hold.
    /// </summary>
    void Commit();
}
