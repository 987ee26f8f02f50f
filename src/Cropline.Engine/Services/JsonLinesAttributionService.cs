namespace Cropline.Engine.Services;

/// <summary>
/// The attribution service of the desktop and the runner: each event a line of its file, written through at
/// once (purchases are few). The developer key it is started with is kept, never written.
/// </summary>
public sealed class JsonLinesAttributionService(JsonLinesEventLog log) : IAttributionService, IDisposable
{
    public JsonLinesEventLog Log { get; } = log;

    /// <summary>Started with a key; the service reports nothing before.</summary>
    public bool IsStarted { get; private set; }

    public void Start(string developerKey, string? appId)
    {
        IsStarted = true;
        Logging.Log.Debug($"[Analytics] attribution started (app id {(string.IsNullOrEmpty(appId) ? "unset" : appId)}).");
    }

    public void ReportEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        if (!IsStarted) throw new InvalidOperationException("The attribution service was not started.");
        Log.Write(name, values);
        Log.Flush();
    }

    public void Dispose() => Log.Dispose();
}
