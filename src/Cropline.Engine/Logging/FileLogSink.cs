namespace Cropline.Engine.Logging;

/// <summary>
/// Appends log lines to a file, flushing each line so a crash loses nothing. A line that cannot be written
/// throws, and <see cref="Log"/> then drops the sink; closing it never throws.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        _writer = new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    /// <summary>The file's absolute path.</summary>
    public string Path { get; }

    public void Write(LogLevel level, string message)
    {
        _writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{level}] {message}");
    }

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The lines still buffered after a failed write have nowhere to go; the file is closed regardless.
        }
    }

    public override string ToString() => $"the log file {Path}";
}
