using Cropline.Engine.Services;

namespace Cropline.Tests.Harness;

/// <summary>A metrics service that keeps each event as "name key=value …" and counts the sends.</summary>
public sealed class RecordingMetrics : IMetricsService
{
    public List<string> Lines { get; } = new();

    public int Sends { get; private set; }

    public void ReportEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        Lines.Add(name + string.Concat(parameters.Select(p => " " + p.Key + "=" + p.Value)));

    public void SendQueuedEvents() => Sends++;
}
