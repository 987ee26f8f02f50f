namespace Cropline.Engine.Logging;

/// <summary>Writes log lines to standard error, keeping standard output for machine-readable lines.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message) => Console.Error.WriteLine($"[{level}] {message}");

    public override string ToString() => "standard error";
}
