using Cropline.Engine.Logging;

namespace Cropline.Tests.Harness;

/// <summary>
/// Keeps log lines in memory. It keeps only the lines written on the thread that made it: that thread runs
/// the test's world, and tests running other worlds on other threads at the same time must not show up in
/// its lines.
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly int _threadId = Environment.CurrentManagedThreadId;

    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public void Write(LogLevel level, string message)
    {
        if (Environment.CurrentManagedThreadId != _threadId) return;
        Lines.Add((level, message));
    }
}
