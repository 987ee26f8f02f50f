using System.Runtime.InteropServices;

namespace Cropline.Engine.Storage;

/// <summary>
/// One game per data folder: a lock file (<c>cropline.lock</c>) held open with an exclusive advisory lock
/// for the life of the process. Two games saving into one folder would each write their own progress over
/// the other's; the second one is told instead. The system drops the lock when the process ends, however it
/// ends (a SIGKILL, a crash), so a lock left by a dead game never blocks a start; the file itself stays and
/// means nothing on its own.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    private const int Exclusive = 2; // LOCK_EX
    private const int NonBlocking = 4; // LOCK_NB

    public const string FileName = "cropline.lock";

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream, string path)
    {
        _stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Whether the lock is held (false when the folder could not take a lock file at all).</summary>
    public bool Held => _stream != null;

    /// <summary>
    /// Takes the lock of <paramref name="directory"/>. Null when another process holds it. A folder that
    /// cannot hold the lock file (read-only, a full disk) gives a lock that is not <see cref="Held"/>: nothing
    /// can be saved there by anyone then, so there is nothing to guard.
    /// </summary>
    public static DataFolderLock? TryTake(string directory)
    {
        var path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            // On Linux and macOS .NET backs FileShare.None with flock(LOCK_EX | LOCK_NB) on the descriptor.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // Taken again in so many words, so that it holds where .NET's own locking is switched off
            // (DOTNET_SYSTEM_IO_DISABLEFILELOCKING); on the same descriptor it is the same lock.
            if (OperatingSystem.IsLinux() && Flock(stream.SafeFileHandle, Exclusive | NonBlocking) != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                stream.Dispose();
                if (errno == 11) return null; // EWOULDBLOCK: another game holds it
                return new DataFolderLock(null, path);
            }

            return new DataFolderLock(stream, path);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, path);
        }
    }

    public void Dispose() => _stream?.Dispose();

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(Microsoft.Win32.SafeHandles.SafeFileHandle fd, int operation);

    // .NET reports a lock another descriptor holds with the system's own error: EWOULDBLOCK on Linux (11)
    // and macOS (35), ERROR_SHARING_VIOLATION (32) on Windows.
    private static bool IsHeldElsewhere(IOException ex) => ex is not FileNotFoundException and not DirectoryNotFoundException &&
        (ex.HResult & 0xFFFF) is 11 or 35 or 32;
}
