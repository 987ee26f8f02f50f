using Cropline.Engine.Logging;

namespace Cropline.Tests.Harness;

/// <summary>Keeps log lines in memory, so a test can check what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public void Write(LogLevel level, string message) => Lines.Add((level, message));
}
