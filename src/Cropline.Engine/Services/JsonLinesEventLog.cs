using System.Text;
using System.Text.Json;
using Cropline.Engine.Logging;

namespace Cropline.Engine.Services;

/// <summary>
/// One service's events as JSON lines in a file, one event a line:
/// <c>{"time":"2027-01-04T21:00:00.000Z","name":"level_start","params":{"level_name":"…"}}</c>.
/// Lines are buffered until <see cref="Flush"/>, which writes them through to the disk. A file that reaches
/// <see cref="MaxBytes"/> is renamed to <c>NAME.1.jsonl</c> (replacing an older one) and a new one begun.
/// A file that cannot be written (a full disk, a folder made read-only) is logged once; its events are
/// dropped until it can be written again, and nothing is thrown to the game. Writes take turns, so worlds
/// on several threads (the runner's rounds side by side) may share one log; each line stays whole.
/// </summary>
public sealed class JsonLinesEventLog : IDisposable
{
    /// <summary>The size at which a file is rotated.</summary>
    public const long DefaultMaxBytes = 4L << 20;

    private readonly Func<DateTimeOffset> _clock;
    private readonly Func<bool> _enabled;
    private readonly MemoryStream _line = new();
    private readonly object _gate = new();
    private FileStream? _file;
    private bool _failing;

    public JsonLinesEventLog(string path, Func<DateTimeOffset>? clock = null, Func<bool>? enabled = null, long maxBytes = DefaultMaxBytes)
    {
        Path = System.IO.Path.GetFullPath(path);
        _clock = clock ?? (static () => DateTimeOffset.UtcNow);
        _enabled = enabled ?? (static () => true);
        MaxBytes = maxBytes;
    }

    public string Path { get; }

    public long MaxBytes { get; }

    /// <summary>Events written (buffered or on disk) since the log was made.</summary>
    public long Written { get; private set; }

    /// <summary>Appends one event; nothing while the switch given as <c>enabled</c> is off.</summary>
    public void Write(string name, IReadOnlyDictionary<string, string> parameters)
    {
        if (!_enabled()) return;
        lock (_gate) WriteLine(name, parameters);
    }

    private void WriteLine(string name, IReadOnlyDictionary<string, string> parameters)
    {
        _line.SetLength(0);
        using (var json = new Utf8JsonWriter(_line))
        {
            json.WriteStartObject();
            json.WriteString("time", _clock().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            json.WriteStartObject("params");
            foreach (var (key, value) in parameters) json.WriteString(key, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }

        _line.WriteByte((byte)'\n');
        Guard(() =>
        {
            var file = Open();
            if (file.Length > 0 && file.Length + _line.Length > MaxBytes) file = Rotate();
            file.Write(_line.GetBuffer(), 0, (int)_line.Length);
        });
        Written++;
    }

    /// <summary>Writes what is buffered through to the disk.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_file is not { } file) return;
            Guard(() => file.Flush(flushToDisk: true));
        }
    }

    public void Dispose()
    {
        Flush();
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private FileStream Open()
    {
        if (_file != null) return _file;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        _file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read, 16384);
        return _file;
    }

    private FileStream Rotate()
    {
        _file!.Flush(flushToDisk: true);
        _file.Dispose();
        _file = null;
        File.Move(Path, RotatedPath, overwrite: true);
        return Open();
    }

    /// <summary>Where the file goes when it is full: <c>metrics.jsonl</c> becomes <c>metrics.1.jsonl</c>.</summary>
    public string RotatedPath => System.IO.Path.ChangeExtension(Path, null) + ".1" + System.IO.Path.GetExtension(Path);

    private void Guard(Action write)
    {
        try
        {
            write();
            if (_failing) Log.Info($"[Analytics] {Path} is written again.");
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The half-written buffer goes with the stream; the next event opens the file afresh.
            try
            {
                _file?.Dispose();
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Closing a stream on a full disk fails too: it is gone either way.
            }

            _file = null;
            if (_failing) return;
            _failing = true;
            Log.Error($"[Analytics] {Path} cannot be written ({e.Message}); its events are dropped until it can.");
        }
    }
}
