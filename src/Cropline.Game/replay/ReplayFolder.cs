using System.Globalization;

namespace Cropline.Game.Replay;

/// <summary>
/// The data folder's <c>replays/</c>: the window writes each round there as <c>round-…​.crpl</c> and keeps
/// the last <see cref="Kept"/> of them, removing older ones as a new round starts. A replay renamed to
/// anything that does not start with <c>round-</c> is pinned: it is never removed (<see cref="Pin"/> does
/// the renaming).
/// </summary>
public static class ReplayFolder
{
    public const string FolderName = "replays";

    /// <summary>Rounds kept, the one being recorded included.</summary>
    public const int Kept = 10;

    private const string AutomaticPrefix = "round-";

    /// <summary>The replays folder of a data folder.</summary>
    public static string In(string dataDir) => Path.Combine(dataDir, FolderName);

    /// <summary>A new round's file: its start in UTC (sortable) and its seed.</summary>
    public static string NewPath(string folder, DateTime utc, int seed) =>
        Path.Combine(folder, AutomaticPrefix + utc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" +
                             seed.ToString(CultureInfo.InvariantCulture) + ReplayFormat.Extension);

    /// <summary>True for a replay the folder may remove (not pinned).</summary>
    public static bool IsAutomatic(string path) =>
        Path.GetFileName(path).StartsWith(AutomaticPrefix, StringComparison.Ordinal) && path.EndsWith(ReplayFormat.Extension, StringComparison.Ordinal);

    /// <summary>
    /// Makes the folder and room in it for one more round: the oldest automatic replays go until
    /// <see cref="Kept"/> − 1 are left. A file that cannot be removed stays.
    /// </summary>
    public static void MakeRoom(string folder)
    {
        Directory.CreateDirectory(folder);
        var automatic = Directory.GetFiles(folder, AutomaticPrefix + "*" + ReplayFormat.Extension)
            .Where(IsAutomatic).OrderBy(Path.GetFileName, StringComparer.Ordinal).ToList();
        for (var i = 0; i < automatic.Count - (Kept - 1); i++)
        {
            try
            {
                File.Delete(automatic[i]);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Kept then; the next round tries again.
            }
        }
    }

    /// <summary>The newest replay in the folder, automatic or pinned, by its time of writing; null when there is none.</summary>
    public static string? Newest(string folder)
    {
        if (!Directory.Exists(folder)) return null;
        return new DirectoryInfo(folder).GetFiles("*" + ReplayFormat.Extension)
            .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal)
            .FirstOrDefault()?.FullName;
    }

    /// <summary>Keeps a replay for good: renames <c>round-X.crpl</c> to <c>pinned-X.crpl</c>; returns the new path.</summary>
    public static string Pin(string path)
    {
        if (!IsAutomatic(path)) return path;
        var pinned = Path.Combine(Path.GetDirectoryName(path) ?? "", "pinned-" + Path.GetFileName(path)[AutomaticPrefix.Length..]);
        File.Move(path, pinned);
        return pinned;
    }
}
