using Cropline.Engine.Scene;

namespace Cropline.Engine.Logging;

/// <summary>
/// The game's log. <see cref="Enabled"/> switches ordinary output off (the game manager does so in
/// play); errors still reach the sinks that ask for them, so the log file always records failures.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> _sinks = new();
    private static readonly List<ILogSink> _errorSinks = new();

    /// <summary>
    /// When false, only errors are written, and only to the error sinks. The switch belongs to the current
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

    /// <summary>Lowest level written while enabled.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>
    /// Adds a sink. With <paramref name="alwaysErrors"/> it receives errors even while logging is off.
    /// Returns a handle that removes it again.
    /// </summary>
    public static IDisposable AddSink(ILogSink sink, bool alwaysErrors = false)
    {
        lock (_sinks)
        {
            _sinks.Add(sink);
            if (alwaysErrors) _errorSinks.Add(sink);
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
            if (!Enabled)
            {
                if (level != LogLevel.Error) return;
                foreach (var s in _errorSinks) s.Write(level, message);
                return;
            }

            if (level < MinimumLevel) return;
            foreach (var s in _sinks) s.Write(level, message);
        }
    }

    private sealed class Removal(ILogSink sink) : IDisposable
    {
        public void Dispose()
        {
            lock (_sinks)
            {
                _sinks.Remove(sink);
                _errorSinks.Remove(sink);
            }
        }
    }
}
