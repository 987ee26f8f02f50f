using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Cropline.Engine.Storage;

/// <summary>
/// Reads the game's own files (the saved game, the window's size, content) only when they are plain files
/// of a sane size. A FIFO would block the opening read until someone writes into it, a link to
/// <c>/dev/zero</c> never ends, and a socket or a device is nothing a game wrote: each is refused with a
/// message that names it, before a byte is read. On Linux the file is opened without blocking and its kind
/// is read from the open handle, so nothing can swap it in between.
/// </summary>
public static partial class RegularFile
{
    /// <summary>Thrown for a path that is there but is not a plain file, or is larger than the cap.</summary>
    public sealed class RefusedException(string message) : IOException(message);

    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800; // O_NONBLOCK, the same on x86-64 and arm64
    private const int CloseOnExec = 0x80000; // O_CLOEXEC
    private const int EmptyPath = 0x1000; // AT_EMPTY_PATH: statx of the descriptor itself
    private const uint TypeMask = 0x1; // STATX_TYPE
    private const int TypeBits = 0xF000; // S_IFMT

    /// <summary>
    /// The whole file, or throws: <see cref="FileNotFoundException"/> (or <see cref="DirectoryNotFoundException"/>)
    /// when there is none, <see cref="RefusedException"/> when it is not a plain file or holds more than
    /// <paramref name="maxBytes"/>, any other <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// as the system reports it.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = OpenRead(path);
        var length = stream.Length;
        if (length > maxBytes) throw TooLarge(path, length, maxBytes);
        // Read up to one byte past the cap: a file that grows while it is read is still held to it.
        var buffer = new byte[(int)Math.Min(length, maxBytes) + 1];
        var total = 0;
        while (true)
        {
            var n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw TooLarge(path, total, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, buffer.Length * 2L));
            }
        }

        return buffer.AsSpan(0, total).ToArray();
    }

    /// <summary>
    /// What is wrong with writing into <paramref name="path"/> in place (a log appended to): null when it is
    /// missing or a plain file, else what it is ("a FIFO (named pipe)", "a folder", ...).
    /// </summary>
    public static string? KindProblem(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (!OperatingSystem.IsLinux() || !File.Exists(path)) return null;
        var kind = KindOf(path, follow: true);
        return kind is null or "a plain file" ? null : kind;
    }

    /// <summary>A short phrase for a file that is too big, in the largest unit that keeps it readable.</summary>
    public static string Size(long bytes) => bytes >= 1 << 20 ? $"{bytes / (1 << 20)} MB" : bytes >= 1 << 10 ? $"{bytes / (1 << 10)} KB" : $"{bytes} bytes";

    private static RefusedException TooLarge(string path, long length, long maxBytes) =>
        new($"{path} holds {(length > maxBytes ? "more than " + Size(maxBytes) : Size(length))}; such a file is at most {Size(maxBytes)}");

    private static FileStream OpenRead(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path)) throw new RefusedException($"{path} is a folder, not a file");
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }

        if (Directory.Exists(path)) throw new RefusedException($"{path} is a folder, not a file");
        // A dangling link is a missing file to the caller, as nothing at all is.
        if (!File.Exists(path)) throw new FileNotFoundException($"Could not find file '{path}'.", path);

        var fd = Open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == 2) throw new FileNotFoundException($"Could not find file '{path}'.", path);
            if (errno is 13 or 1) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            throw new IOException($"{path} could not be opened ({Marshal.GetPInvokeErrorMessage(errno)})");
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var kind = KindOf(handle);
            if (kind != "a plain file") throw new RefusedException($"{path} is {kind ?? "of an unknown kind"}, not a plain file");
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static string? KindOf(SafeFileHandle handle)
    {
        var buffer = new byte[256];
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (StatX((int)handle.DangerousGetHandle(), "", EmptyPath, TypeMask, buffer) != 0) return null;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }

        return Describe(buffer);
    }

    private static string? KindOf(string path, bool follow)
    {
        var buffer = new byte[256];
        const int AtFdCwd = -100;
        const int NoFollow = 0x100;
        return StatX(AtFdCwd, path, follow ? 0 : NoFollow, TypeMask, buffer) != 0 ? null : Describe(buffer);
    }

    // struct statx keeps stx_mode (16 bits) at byte 28 on every architecture, unlike struct stat.
    private static string Describe(byte[] statx) => (BitConverter.ToUInt16(statx, 28) & TypeBits) switch
    {
        0x8000 => "a plain file",
        0x4000 => "a folder",
        0x1000 => "a FIFO (named pipe)",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0xC000 => "a socket",
        0xA000 => "a symbolic link",
        _ => "of an unknown kind",
    };

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int StatX(int dirfd, string path, int flags, uint mask, byte[] buffer);
}
