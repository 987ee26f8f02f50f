
namespace Cropline.Engine.Logging;

/// <summary>Keeps log lines in memory, for tests and the debug panel.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public void Write(LogLevel level, string message) => Lines.Add((level, message));
}
