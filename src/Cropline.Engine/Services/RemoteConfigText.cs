using System.Globalization;
using System.Text.Json;

namespace Cropline.Engine.Services;

/// <summary>
/// Reads a remote configuration answer: one JSON object whose members are the keys. Strings are taken as
/// they are, numbers as their text, booleans as "true" and "false"; nulls are left out; a nested object or
/// array makes the answer malformed, since no key of the game holds one.
/// </summary>
public static class RemoteConfigText
{
    /// <summary>The most an answer may hold; a larger one is refused unread.</summary>
    public const int MaxBytes = 1 << 20;

    public static RemoteConfigAnswer Parse(ReadOnlySpan<byte> utf8)
    {
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 8 });
            using var document = JsonDocument.ParseValue(ref reader);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return RemoteConfigAnswer.Failure($"malformed: expected a JSON object, found {document.RootElement.ValueKind.ToString().ToLowerInvariant()}");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                switch (member.Value.ValueKind)
                {
                    case JsonValueKind.String: values[member.Name] = member.Value.GetString() ?? ""; break;
                    case JsonValueKind.Number: values[member.Name] = member.Value.GetRawText(); break;
                    case JsonValueKind.True: values[member.Name] = "true"; break;
                    case JsonValueKind.False: values[member.Name] = "false"; break;
                    case JsonValueKind.Null: break;
                    default: return RemoteConfigAnswer.Failure($"malformed: \"{member.Name}\" holds an {member.Value.ValueKind.ToString().ToLowerInvariant()}, not a value");
                }
            }

            return RemoteConfigAnswer.Success(values);
        }
        catch (JsonException e)
        {
            return RemoteConfigAnswer.Failure("malformed JSON: " + FirstLine(e.Message));
        }
        catch (ArgumentException e)
        {
            return RemoteConfigAnswer.Failure("not UTF-8 text: " + FirstLine(e.Message));
        }
    }

    internal static string FirstLine(string text)
    {
        var cut = text.IndexOfAny(['\r', '\n']);
        return cut < 0 ? text : text[..cut];
    }

    /// <summary>Reads at most <see cref="MaxBytes"/> from <paramref name="stream"/>; null when there is more.</summary>
    internal static byte[]? ReadCapped(Stream stream)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        while (true)
        {
            var n = stream.Read(chunk, 0, chunk.Length);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > MaxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    internal static string Size(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024.0:0} KiB");
}
