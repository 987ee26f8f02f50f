namespace Cropline.Engine.Services;

/// <summary>The metrics service of the desktop and the runner: every event a line of its file, sent (flushed) when asked.</summary>
public sealed class JsonLinesMetricsService(JsonLinesEventLog log) : IMetricsService, IDisposable
{
    public JsonLinesEventLog Log { get; } = log;

    public void ReportEvent(string name, IReadOnlyDictionary<string, string> parameters) => Log.Write(name, parameters);

    public void SendQueuedEvents() => Log.Flush();

    public void Dispose() => Log.Dispose();
}
