using System.Text.Json;
using Cropline.Engine.Logging;
using Cropline.Engine.Storage;

namespace Cropline.Engine.Services;

/// <summary>
/// The local store's record of what the player owns for good, in a file of its own beside the saved game
/// (<c>{"owned":["id", ...]}</c>), so that a purchase outlives the saved game as a real store's account does:
/// delete the profile and the store still hands the product over at the next start. It is written as the
/// saved game is (a temporary file of the process's own, flushed, renamed over the old one, the folder
/// synced) and read only as a plain file of sane size. A damaged file is moved aside with one line in the
/// log and counts as owning nothing; one that cannot even be moved aside is left alone and nothing is
/// written over it.
/// </summary>
public sealed class LocalStoreReceipts
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "store-receipts.json";

    /// <summary>More than any list of owned products could fill.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private const int MaxIdLength = 200;

    private readonly List<string> _owned = new();
    private string? _writeBlocked;

    /// <param name="path">The receipt file; null keeps the receipts in memory for this run.</param>
    public LocalStoreReceipts(string? path)
    {
        Path = path;
        if (path != null) Load(path);
    }

    /// <summary>The file, or null for receipts kept in memory.</summary>
    public string? Path { get; }

    /// <summary>Where a damaged file was moved, when one was.</summary>
    public string? KeptAside { get; private set; }

    /// <summary>The products owned, in the order they were bought.</summary>
    public IReadOnlyList<string> Owned => _owned;

    public bool Owns(string id) => _owned.Contains(id);

    /// <summary>
    /// Records <paramref name="id"/> as owned and writes the file; false (logged, nothing recorded) when the
    /// file cannot be written, so that a purchase is never taken without its receipt.
    /// </summary>
    public bool Add(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (_owned.Contains(id)) return true;
        _owned.Add(id);
        if (Path == null) return true;
        try
        {
            Write(Path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _owned.Remove(id);
            Log.Error($"The store's receipt for {id} could not be written to {Path} ({ex.Message}); the purchase is refused.");
            return false;
        }
    }

    private string TemporaryPath(string path) => path + "." + Environment.ProcessId + ".tmp";

    private void Write(string path)
    {
        if (_writeBlocked != null) throw new IOException(_writeBlocked);
        var folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var tmp = TemporaryPath(path);
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    writer.WriteStartArray("owned");
                    foreach (var id in _owned) writer.WriteStringValue(id);
                    writer.WriteEndArray();
                    writer.WriteEndObject();
                }

                stream.Flush(flushToDisk: true);
            }

            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception)
        {
            TryDelete(tmp);
            throw;
        }

        if (!string.IsNullOrEmpty(folder) && !FolderSync.Sync(folder))
            Log.Warning($"The folder {folder} could not be synced after the store's receipt was written; a power cut might undo it.");
    }

    private void Load(string path)
    {
        DeleteLeftTemporaryFiles(path);
        string reason;
        try
        {
            var bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
            if (ReadOwned(bytes) is { } problem) reason = problem;
            else return;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception ex) when (DamagedFile.ReasonOf(ex) is { } why)
        {
            reason = why;
        }

        _owned.Clear();
        var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            KeptAside = aside;
            Log.Error($"The store's receipt file {path} could not be read ({reason}); it was moved to {aside} and nothing owned is delivered from it.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writeBlocked = $"{path} is damaged and could not be moved aside ({ex.Message})";
            Log.Error($"The store's receipt file {path} could not be read ({reason}) nor moved aside ({ex.Message}); nothing owned is delivered from it and no purchase is written over it.");
        }
    }

    // Null when the text is a receipt; else what is wrong with it.
    private string? ReadOwned(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return "the file does not hold a JSON object";
        if (!root.TryGetProperty("owned", out var owned) || owned.ValueKind != JsonValueKind.Array)
            return "the file has no list \"owned\"";
        var read = new List<string>();
        foreach (var item in owned.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) return "\"owned\" holds something other than a product id";
            var id = item.GetString()!;
            if (id.Length == 0 || id.Length > MaxIdLength) return $"\"owned\" holds a product id of {id.Length} characters";
            if (!read.Contains(id)) read.Add(id);
        }

        _owned.AddRange(read);
        return null;
    }

    private void DeleteLeftTemporaryFiles(string path)
    {
        var folder = System.IO.Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder)) return;
        string[] left;
        try
        {
            left = Directory.GetFiles(folder, System.IO.Path.GetFileName(path) + ".*.tmp");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var file in left) TryDelete(file);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Taken at the next start.
        }
    }
}
