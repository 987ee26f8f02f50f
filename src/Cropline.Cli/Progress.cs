using System.Diagnostics;
using System.Globalization;

namespace Cropline.Cli;

/// <summary>
/// "round 3/100" on standard error while a long run goes on, rewritten in place a few times a second and
/// wiped at the end, and only when standard error is a terminal: a log file or a pipe gets nothing, and
/// standard output, which carries the JSON lines, never does.
/// </summary>
public sealed class Progress : IDisposable
{
    private static readonly long _interval = Stopwatch.Frequency / 4;

    private readonly TextWriter? _writer;
    private readonly string _label;
    private readonly long _total;
    private long _lastWrite;
    private int _shown;

    public Progress(string label, long total, TextWriter writer, bool enabled)
    {
        _label = label;
        _total = total;
        _writer = enabled ? writer : null;
    }

    /// <summary>Progress on standard error when that is a terminal, else a progress that writes nothing.</summary>
    public static Progress OnTerminal(string label, long total) =>
        new(label, total, Console.Error, !Console.IsErrorRedirected);

    /// <summary>False when nothing is written (standard error is not a terminal).</summary>
    public bool Enabled => _writer != null;

    /// <summary>Shows that <paramref name="done"/> of the total are done; at most four times a second.</summary>
    public void Report(long done)
    {
        if (_writer == null) return;
        var now = Stopwatch.GetTimestamp();
        if (_shown > 0 && now - _lastWrite < _interval && done < _total) return;
        _lastWrite = now;
        Show(string.Create(CultureInfo.InvariantCulture, $"{_label} {done}/{_total}"));
    }

    /// <summary>Shows a line of its own ("measuring 600 frames"), in place of the count.</summary>
    public void Say(string text)
    {
        if (_writer == null) return;
        _lastWrite = Stopwatch.GetTimestamp();
        Show(text);
    }

    /// <summary>Wipes what is shown, so that other lines on standard error start clean.</summary>
    public void Clear()
    {
        if (_writer == null || _shown == 0) return;
        _writer.Write("\r" + new string(' ', _shown) + "\r");
        _writer.Flush();
        _shown = 0;
    }

    public void Dispose() => Clear();

    private void Show(string text)
    {
        var pad = _shown > text.Length ? new string(' ', _shown - text.Length) : "";
        _writer!.Write("\r" + text + pad);
        _writer.Flush();
        _shown = text.Length;
    }
}
