namespace Cropline.Engine.Services;

/// <summary>
/// The metrics service of a host that keeps no analytics (the runner without <c>--analytics-dir</c>, tests
/// that do not look): every event is counted by name and dropped.
/// </summary>
public sealed class CountingMetricsService : IMetricsService
{
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);

    public int Events { get; private set; }

    public int Flushes { get; private set; }

    public IReadOnlyDictionary<string, int> CountsByName => _counts;

    public void ReportEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
        Events++;
        _counts[name] = _counts.GetValueOrDefault(name) + 1;
    }

    public void SendQueuedEvents() => Flushes++;
}
