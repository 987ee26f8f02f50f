namespace Cropline.Engine.Services;

/// <summary>The metrics analytics service: named events with a map of parameters, buffered until sent.</summary>
public interface IMetricsService
{
    /// <summary>Reports one event. The map is the caller's and is reused after the call: keep a copy if it is needed later.</summary>
    void ReportEvent(string name, IReadOnlyDictionary<string, string> parameters);

    /// <summary>Sends the buffered events at once.</summary>
    void SendQueuedEvents();
}
