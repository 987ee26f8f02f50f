using System.Text.Json;

namespace Cropline.Engine.Storage;

/// <summary>
/// What a saved file's reader says when the file is there but cannot be taken in: the one place that tells
/// a damaged or hostile file (refused by <see cref="RegularFile"/>, bad JSON, bad text, unreadable) from a
/// fault of the game, which it does not name. A missing file is not damaged: catch it before.
/// </summary>
public static class DamagedFile
{
    /// <summary>The reason to log for <paramref name="ex"/>, thrown while reading or parsing a file; null when it is not a file's fault.</summary>
    public static string? ReasonOf(Exception ex) => ex switch
    {
        RegularFile.RefusedException => ex.Message,
        JsonException => "damaged JSON: " + ex.Message,
        // The reader takes the bytes and meets the fault only when it decodes a name or a text: a lone
        // UTF-16 surrogate in an escape, bytes that are not UTF-8.
        InvalidOperationException or ArgumentException or System.Text.DecoderFallbackException => "damaged text: " + ex.Message,
        IOException or UnauthorizedAccessException => "unreadable file: " + ex.Message,
        _ => null,
    };
}
