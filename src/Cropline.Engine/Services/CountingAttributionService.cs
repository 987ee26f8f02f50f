namespace Cropline.Engine.Services;

/// <summary>An attribution service that keeps nothing: it counts what it is told and drops it.</summary>
public sealed class CountingAttributionService : IAttributionService
{
    public bool IsStarted { get; private set; }

    public int Events { get; private set; }

    public void Start(string developerKey, string? appId) => IsStarted = true;

    public void ReportEvent(string name, IReadOnlyDictionary<string, string> values) => Events++;
}
