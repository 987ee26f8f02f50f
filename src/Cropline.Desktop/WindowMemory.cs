using System.Text.Json;
using Cropline.Cli;
using Cropline.Engine.Logging;

namespace Cropline.Desktop;

/// <summary>
/// The window's size as it was when last closed, kept beside the saved game in <c>window.json</c>
/// (<c>{"width":540,"height":960}</c>). A missing file is the first run; a damaged one, or a size out of
/// range, is reported once and forgotten, and the window opens at its default size.
/// </summary>
public sealed class WindowMemory
{
    public const string FileName = "window.json";

    private readonly string _path;

    public WindowMemory(string dataDir)
    {
        _path = Path.Combine(dataDir, FileName);
    }

    public string FilePath => _path;

    /// <summary>The remembered size, or null when there is none worth using.</summary>
    public PixelSize? Load()
    {
        if (!File.Exists(_path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object &&
                root.TryGetProperty("width", out var w) && w.TryGetInt32(out var width) &&
                root.TryGetProperty("height", out var h) && h.TryGetInt32(out var height) &&
                Fits(width) && Fits(height))
                return new PixelSize(width, height);
            Log.Warning($"[Window] {_path} holds no usable size; the window opens at its default size.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"[Window] {_path} could not be read ({ex.Message}); the window opens at its default size.");
        }

        return null;
    }

    /// <summary>Writes <paramref name="size"/> through a temporary file, so a crash leaves the old one or the new one.</summary>
    public void Save(PixelSize size)
    {
        if (!Fits(size.Width) || !Fits(size.Height)) return;
        var temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            File.WriteAllText(temp, $"{{\"width\":{size.Width},\"height\":{size.Height}}}\n");
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Window] The window's size could not be kept in {_path}: {ex.Message}");
        }
    }

    private static bool Fits(int side) => side >= Flags.MinWindowSide && side <= Flags.MaxWindowSide;
}
