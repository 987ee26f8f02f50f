namespace Cropline.Game.Platform;

/// <summary>The metrics service: named events with their parameters, buffered until it sends them.</summary>
public interface IMetricsService
{
    /// <summary>Reports <paramref name="name"/> with <paramref name="parameters"/>; the map may be reused once this returns.</summary>
    void ReportEvent(string name, IReadOnlyDictionary<string, object> parameters);

    /// <summary>Sends the buffered events now rather than at the service's own pace.</summary>
    void SendBufferedEvents();
}
