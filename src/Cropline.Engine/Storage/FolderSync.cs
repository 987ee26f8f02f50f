using System.Runtime.InteropServices;

namespace Cropline.Engine.Storage;

/// <summary>
/// Makes a rename durable. On Linux a rename lives in the folder's own entry, which reaches the disk only
/// when the folder is synced: without it a power cut right after a save can bring back the old file, or on
/// some file systems neither. .NET cannot open a folder, so the folder is opened and synced through the C
/// library. Elsewhere there is nothing to do (Windows commits the rename with the file; macOS's fsync of a
/// folder does not reach the platter either way).
/// </summary>
internal static partial class FolderSync
{
    private const int ReadOnly = 0;

    /// <summary>Syncs <paramref name="directory"/>'s entries to disk; false when that could not be done.</summary>
    public static bool Sync(string directory)
    {
        if (!OperatingSystem.IsLinux()) return true;
        var fd = Open(directory, ReadOnly);
        if (fd < 0) return false;
        try
        {
            return FSync(fd) == 0;
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
