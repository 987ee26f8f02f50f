
namespace Cropline.Engine.Logging;

/// <summary>Receives log lines: the console, the log file, a test's capture.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
