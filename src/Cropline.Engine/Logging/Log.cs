using Cropline.Engine.Scene;

namespace Cropline.Engine.Logging;

/// <summary>
/// The game's log. <see cref="Enabled"/> switches ordinary output off (the game manager does so in
/// play); warnings and errors still reach the sinks that ask for them, so the log file always records
/// what went wrong, a damaged save or content read at start-up included. A sink that throws (a full
/// disk, a folder made read-only, a closed stream) is dropped with one line on standard error: logging
/// never takes the game down.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> _sinks = new();
    private static readonly List<ILogSink> _alwaysSinks = new();
    private static readonly List<(ILogSink Sink, Exception Error)> _failed = new();

    /// <summary>
    /// When false, only warnings and errors are written, and only to the sinks added with <c>alwaysErrors</c>. The switch belongs to the current
    /// world (each world is one run of the game, whose game manager switches it); with no world it is on.
    /// </summary>
    public static bool Enabled
    {
        get => World.CurrentOrNull?.Services.Get<Switch>()?.Enabled ?? true;
        set
        {
            if (World.CurrentOrNull is { } world) world.Services.GetOrAdd<Switch>().Enabled = value;
        }
    }

    private sealed class Switch
    {
        public bool Enabled = true;
    }

    /// <summary>Lowest level written, whether or not logging is enabled (errors are always written).</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>
    /// Adds a sink. With <paramref name="alwaysErrors"/> it receives warnings and errors even while logging
    /// is off. Returns a handle that removes it again.
    /// </summary>
    public static IDisposable AddSink(ILogSink sink, bool alwaysErrors = false)
    {
        lock (_sinks)
        {
            _sinks.Add(sink);
            if (alwaysErrors) _alwaysSinks.Add(sink);
        }

        return new Removal(sink);
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (_sinks)
        {
            if (level < MinimumLevel && level != LogLevel.Error) return;
            if (Enabled) WriteTo(_sinks, level, message);
            else if (level >= LogLevel.Warning) WriteTo(_alwaysSinks, level, message);
            if (_failed.Count > 0) DropFailed();
        }
    }

    private static void WriteTo(List<ILogSink> sinks, LogLevel level, string message)
    {
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (Exception ex)
            {
                _failed.Add((sink, ex));
            }
        }
    }

    // A sink that failed once is taken out for good: a full disk would fail every line again, and one
    // notice says more than a notice per line.
    private static void DropFailed()
    {
        foreach (var (sink, error) in _failed)
        {
            if (!_sinks.Remove(sink)) continue;
            _alwaysSinks.Remove(sink);
            try
            {
                Console.Error.WriteLine($"[Log] {sink} cannot be written ({error.Message}); its lines are dropped from now on.");
            }
            catch (Exception)
            {
                // Standard error itself is gone: there is nobody left to tell.
            }
        }

        _failed.Clear();
    }

    private sealed class Removal(ILogSink sink) : IDisposable
    {
        public void Dispose()
        {
            lock (_sinks)
            {
                _sinks.Remove(sink);
                _alwaysSinks.Remove(sink);
            }
        }
    }
}
