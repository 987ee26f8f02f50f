using System.Globalization;
using System.Text;
using Cropline.Engine.Logging;

namespace Cropline.Game.Platform;

/// <summary>
/// TEMPORARY stand-in for the metrics service until the analytics work connects one: each event is written
/// to the log as one line ("[Analytics] name key=value …") and nothing leaves the machine.
/// </summary>
public sealed class LocalMetricsService : IMetricsService
{
    public void ReportEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        var line = new StringBuilder("[Analytics] ").Append(name);
        foreach (var (key, value) in parameters)
            line.Append(' ').Append(key).Append('=').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        Log.Info(line.ToString());
    }

    public void SendBufferedEvents()
    {
    }
}
