namespace Shardfall.Platform.Services;

/// <summary>An analytics service: events are buffered when reported and leave when sent.</summary>
public interface IAnalyticsClient
{
    /// <summary>Buffers an event; its parameters keep their order. Values are strings, integers, floats or bools.</summary>
    void ReportEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);

    /// <summary>Sends every buffered event now.</summary>
    void SendNow();
}
