using System.Globalization;
using System.Text.Json;
using Cropline.Engine.Logging;

namespace Cropline.Engine.Storage;

/// <summary>
/// The persistent key-value store: string values by key, kept in one JSON file per profile. Changes live
/// in memory until <see cref="Save"/>, which writes a temporary file, flushes it to disk and renames it
/// over the old one, so a crash at any moment leaves either the old file or the new one, never half of one.
/// A file that cannot be read is moved aside as a dated copy and the store starts empty. Values that were
/// not strings in the file (a newer build's, or a hand edit) are written back as they were read.
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>The largest store file read; a saved game is a few kilobytes, so anything near this is not one.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    // Keys whose value is the raw JSON of a number, an object or the like, kept as it was read.
    private readonly HashSet<string> _raw = new(StringComparer.Ordinal);
    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private readonly Func<DateTime> _clock;
    private bool _folderSyncFailureLogged;

    // A damaged file that could not be moved aside stays where it is, and no save may write over it.
    private string? _saveBlocked;

    /// <summary>Opens (or prepares) the store <c>{profile}.json</c> in <paramref name="directory"/>.</summary>
    public KeyValueStore(string directory, string profile = "profile", Func<DateTime>? clock = null)
    {
        if (string.IsNullOrWhiteSpace(profile) || profile.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 ||
            profile.Contains("..", StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{profile}' is not a usable profile name.", nameof(profile));
        }

        _clock = clock ?? (() => DateTime.UtcNow);
        Directory = Path.GetFullPath(directory);
        FilePath = Path.Combine(Directory, profile + ".json");
        Load();
    }

    public string Directory { get; }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>Where the last unreadable file was moved, if one was.</summary>
    public string? LastKeptAside { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        _values[key] = value ?? "";
        _raw.Remove(key);
    }

    public void DeleteKey(string key)
    {
        _values.Remove(key);
        _raw.Remove(key);
    }

    public void DeleteAll()
    {
        _values.Clear();
        _raw.Clear();
    }

    /// <summary>
    /// The temporary file a save of this process writes first: named by the process, so that two processes
    /// saving into one folder (which the data folder's lock is there to prevent) never share one.
    /// </summary>
    public string TemporaryPath => FilePath + "." + Environment.ProcessId + ".tmp";

    /// <summary>
    /// Writes every value to disk atomically: a temporary file, flushed to the disk, renamed over the old
    /// one, then the folder synced so that the rename itself survives a power cut. A save that fails (a full
    /// disk, a folder gone read-only) throws and leaves the old file as it was, without a temporary file
    /// beside it.
    /// </summary>
    public void Save()
    {
        if (_saveBlocked != null) throw new IOException(_saveBlocked);
        System.IO.Directory.CreateDirectory(Directory);
        var tmp = TemporaryPath;
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
                {
                    writer.WriteStartObject();
                    foreach (var key in SortedKeys())
                    {
                        if (_raw.Contains(key))
                        {
                            writer.WritePropertyName(key);
                            writer.WriteRawValue(_values[key]);
                        }
                        else
                        {
                            writer.WriteString(key, _values[key]);
                        }
                    }
                    writer.WriteEndObject();
                }

                stream.Flush(flushToDisk: true);
            }

            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (Exception)
        {
            // An empty or partial temporary file would only be deleted at the next start; take it now.
            TryDelete(tmp);
            throw;
        }

        if (!FolderSync.Sync(Directory) && !_folderSyncFailureLogged)
        {
            // The save is in place; only its durability against a power cut is weaker. Said once, not per save.
            _folderSyncFailureLogged = true;
            Log.Warning($"The folder {Directory} could not be synced after a save; the file is written but a power cut might undo the last save.");
        }
    }

    /// <summary>
    /// Copies the store's file aside as a dated copy (for a value the game could not read) and returns
    /// the copy's path, or null when there is no file.
    /// </summary>
    public string? KeepAside(string reason)
    {
        if (!File.Exists(FilePath)) return null;
        var copy = DatedCopyPath();
        try
        {
            File.Copy(FilePath, copy, overwrite: false);
        }
        catch (Exception)
        {
            // A copy cut short by a full disk would look like the kept save and is not: none is better.
            TryDelete(copy);
            throw;
        }

        LastKeptAside = copy;
        Log.Error($"Saved data in {FilePath} could not be read ({reason}); kept a copy at {copy}.");
        return copy;
    }

    private List<string> SortedKeys()
    {
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    private void Load()
    {
        // A temporary file left by a crash mid-save is the unfinished new version: the real file is intact.
        // (The folder's lock keeps any other game out, so every temporary file here is a dead process's.)
        DeleteLeftTemporaryFiles();

        string reason;
        try
        {
            ReadOnlyMemory<byte> bytes = RegularFile.ReadAllBytes(FilePath, MaxFileBytes);
            // Editors on some systems start a UTF-8 file with a byte-order mark; the text is as valid with it.
            if (bytes.Span.StartsWith(Utf8ByteOrderMark)) bytes = bytes[Utf8ByteOrderMark.Length..];
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = "the file does not hold a JSON object";
            }
            else
            {
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    var isString = p.Value.ValueKind == JsonValueKind.String;
                    _values[p.Name] = isString ? p.Value.GetString()! : p.Value.GetRawText();
                    if (!isString) _raw.Add(p.Name);
                }

                return;
            }
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception ex) when (DamagedFile.ReasonOf(ex) is { } why)
        {
            reason = why;
        }

        _values.Clear();
        _raw.Clear();
        var aside = DatedCopyPath();
        try
        {
            File.Move(FilePath, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _saveBlocked = $"{FilePath} is damaged and could not be moved aside ({ex.Message}); it is left as it is";
            Log.Error($"The save file {FilePath} could not be read ({reason}) and could not be moved aside ({ex.Message}); the game starts from defaults and saves nothing over it.");
            return;
        }

        LastKeptAside = aside;
        Log.Error($"The save file {FilePath} could not be read ({reason}); it was moved to {aside} and the game starts from defaults.");
    }

    private void DeleteLeftTemporaryFiles()
    {
        TryDelete(FilePath + ".tmp"); // an earlier build's name
        string[] left;
        try
        {
            left = System.IO.Directory.GetFiles(Directory, Path.GetFileName(FilePath) + ".*.tmp");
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
            // Left for the next start, which tries again; the real file is not touched by it.
        }
    }

    private string DatedCopyPath()
    {
        var stamp = _clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var baseName = Path.Combine(Directory, Path.GetFileNameWithoutExtension(FilePath) + ".damaged-" + stamp);
        var path = baseName + ".json";
        for (var i = 2; File.Exists(path); i++) path = baseName + "-" + i + ".json";
        return path;
    }
}
