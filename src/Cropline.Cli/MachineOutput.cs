using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Cropline.Cli;

/// <summary>
/// Standard output as the programs use it: machine-readable lines, each one flushed as it is written, and
/// every failed write reported instead of lost. .NET's own console writer drops a write that fails (a
/// full disk, a reader gone), so a run would play on for nobody and end with exit code 0; this one throws
/// <see cref="MachineOutputException"/>, which says whether the reader went away (a broken pipe: the run
/// ends at once, quietly, with code 0) or the write itself failed (an error exit).
/// </summary>
public sealed partial class MachineOutput : TextWriter
{
    private const int BrokenPipe = 32; // EPIPE
    private const short PollError = 0x8; // POLLERR: the pipe's reading end is closed

    private readonly Stream _stream;
    private readonly StreamWriter _writer;
    private readonly int _descriptor;
    private Thread? _watch;

    /// <summary>Lines into <paramref name="stream"/>; <paramref name="descriptor"/> (−1 for none) is watched for a reader that goes away.</summary>
    public MachineOutput(Stream stream, int descriptor = -1)
    {
        _stream = stream;
        _descriptor = descriptor;
        _writer = new StreamWriter(stream, new UTF8Encoding(false), bufferSize: 4096, leaveOpen: true) { AutoFlush = true };
    }

    public override Encoding Encoding => _writer.Encoding;

    /// <summary>
    /// This process's standard output, or null with <paramref name="problem"/> saying why it cannot be
    /// written at all (closed before the program started).
    /// </summary>
    public static MachineOutput? OpenStandardOutput(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return new MachineOutput(Console.OpenStandardOutput());
        try
        {
            var handle = new SafeFileHandle(1, ownsHandle: false);
            // Closed when the program started, the descriptor is free, and the runtime's first opened file
            // (read-only) takes it: writing there would be writing into that file.
            var flags = FileDescriptorFlags(1, 3 /* F_GETFL */);
            if (handle.IsInvalid || flags < 0 || (flags & 3 /* O_ACCMODE */) == 0 /* O_RDONLY */)
            {
                problem = "standard output is closed; give it a file or a pipe";
                return null;
            }

            return new MachineOutput(new DescriptorStream(1), 1);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            problem = $"standard output cannot be written ({ex.Message})";
            return null;
        }
    }

    /// <summary>
    /// Calls <paramref name="readerGone"/> (once, on a thread of its own) as soon as the pipe this writes to
    /// has lost its reader, even between two lines: a long run then ends when its reader ends, not at the
    /// next line it would have written. Nothing happens for a file or a terminal.
    /// </summary>
    public void WatchReader(Action readerGone)
    {
        if (_descriptor < 0 || !OperatingSystem.IsLinux() || _watch != null) return;
        _watch = new Thread(() =>
        {
            var fds = new PollFd[] { new() { Descriptor = _descriptor, Events = 0 } };
            while (true)
            {
                fds[0].Returned = 0;
                if (Poll(fds, 1, 100) > 0 && (fds[0].Returned & PollError) != 0)
                {
                    readerGone();
                    return;
                }
            }
        })
        { IsBackground = true, Name = "stdout reader watch" };
        _watch.Start();
    }

    public override void Write(char value) => Guard(() => _writer.Write(value));

    public override void Write(string? value) => Guard(() => _writer.Write(value));

    public override void Write(char[] buffer, int index, int count) => Guard(() => _writer.Write(buffer, index, count));

    public override void WriteLine(string? value) => Guard(() => _writer.WriteLine(value));

    public override void Flush() => Guard(_writer.Flush);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            try
            {
                _writer.Dispose();
                _stream.Dispose();
            }
            catch (IOException)
            {
                // Everything was flushed line by line; whatever failed was reported when it was written.
            }
        }

        base.Dispose(disposing);
    }

    /// <summary>Whether <paramref name="ex"/> is a write into a pipe whose reader has gone.</summary>
    public static bool IsBrokenPipe(IOException ex) => (ex.HResult & 0xFFFF) == BrokenPipe ||
        ex.Message.Contains("Broken pipe", StringComparison.OrdinalIgnoreCase);

    private static void Guard(Action write)
    {
        try
        {
            write();
        }
        catch (IOException ex)
        {
            throw new MachineOutputException(IsBrokenPipe(ex), ex);
        }
        catch (ObjectDisposedException ex)
        {
            throw new MachineOutputException(false, ex);
        }
    }

    /// <summary>
    /// Writes straight to a descriptor with write(2), at its own offset: a FileStream would write a file at
    /// positions of its own (pwrite), over what a shell appends to the same file, and the console's stream
    /// drops a broken pipe without a word.
    /// </summary>
    private sealed class DescriptorStream(int descriptor) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override unsafe void Write(ReadOnlySpan<byte> buffer)
        {
            while (!buffer.IsEmpty)
            {
                nint written;
                fixed (byte* p = buffer) written = WriteBytes(descriptor, p, (nuint)buffer.Length);
                if (written < 0)
                {
                    var errno = Marshal.GetLastPInvokeError();
                    if (errno == 4) continue; // EINTR
                    throw new IOException(Marshal.GetPInvokeErrorMessage(errno), errno);
                }

                buffer = buffer[(int)written..];
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint WriteBytes(int fd, byte* buffer, nuint count);

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Descriptor;
        public short Events;
        public short Returned;
    }

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static partial int Poll([In, Out] PollFd[] fds, nuint count, int timeoutMs);

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int FileDescriptorFlags(int fd, int command);
}
