namespace Cropline.Cli;

/// <summary>A line that could not be written to standard output: its reader gone (<see cref="ReaderGone"/>), or the write failed.</summary>
public sealed class MachineOutputException(bool readerGone, Exception inner)
    : IOException(readerGone ? "the reader of standard output has gone" : $"standard output could not be written: {inner.Message}", inner)
{
    /// <summary>A broken pipe: nobody reads any more, which ends a run quietly rather than as a fault.</summary>
    public bool ReaderGone { get; } = readerGone;
}
