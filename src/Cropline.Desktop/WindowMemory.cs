using System.Text.Json;
using Cropline.Cli;
using Cropline.Engine.Logging;
using Cropline.Engine.Storage;

namespace Cropline.Desktop;

/// <summary>
/// The window as it was when last closed, kept beside the saved game in <c>window.json</c>
/// (<c>{"width":540,"height":960,"fullScreen":false}</c>): its windowed size, and whether it was in full
/// screen. A missing file is the first run; a damaged one, or a size out of range, is reported once and
/// forgotten, and the window opens at its default size, windowed.
/// </summary>
public sealed class WindowMemory
{
    public const string FileName = "window.json";

    /// <summary>The largest window file read: the real one is some 50 bytes.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private readonly string _path;

    public WindowMemory(string dataDir)
    {
        _path = Path.Combine(dataDir, FileName);
    }

    public string FilePath => _path;

    /// <summary>What the file keeps: the windowed size, and whether the window was closed in full screen.</summary>
    public readonly record struct Remembered(PixelSize Size, bool FullScreen);

    /// <summary>The remembered size, or null when there is none worth using.</summary>
    public PixelSize? Load() => LoadWindow()?.Size;

    /// <summary>The remembered window, or null when there is none worth using.</summary>
    public Remembered? LoadWindow()
    {
        try
        {
            using var doc = JsonDocument.Parse(RegularFile.ReadAllBytes(_path, MaxFileBytes));
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object &&
                Side(root, "width") is { } width && Side(root, "height") is { } height)
            {
                var fullScreen = root.TryGetProperty("fullScreen", out var f) && f.ValueKind == JsonValueKind.True;
                return new Remembered(new PixelSize(width, height), fullScreen);
            }

            Log.Warning($"[Window] {_path} holds no usable size; the window opens at its default size.");
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // The first run.
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException
                                       or ArgumentException or System.Text.DecoderFallbackException)
        {
            Log.Warning($"[Window] {_path} could not be read ({ex.Message}); the window opens at its default size.");
        }

        return null;
    }

    /// <summary>Writes <paramref name="size"/> through a temporary file, so a crash leaves the old one or the new one.</summary>
    public void Save(PixelSize size, bool fullScreen = false)
    {
        if (!Fits(size.Width) || !Fits(size.Height)) return;
        var temp = $"{_path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            File.WriteAllText(temp, $"{{\"width\":{size.Width},\"height\":{size.Height},\"fullScreen\":{(fullScreen ? "true" : "false")}}}\n");
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Whatever part of the temporary file was written is of no use to anyone.
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do; the old file is untouched either way.
            }

            Log.Warning($"[Window] The window's size could not be kept in {_path}: {ex.Message}");
        }
    }

    // A side in pixels: a whole number in range; anything else (a string, true, null, 720.5) is no size.
    private static int? Side(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var side) && Fits(side)
            ? side
            : null;

    private static bool Fits(int side) => side >= Flags.MinWindowSide && side <= Flags.MaxWindowSide;
}
