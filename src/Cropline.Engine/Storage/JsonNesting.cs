using System.Text;
using System.Text.Json;

namespace Cropline.Engine.Storage;

/// <summary>
/// Tells a JSON text refused for nesting too deeply from one refused for its syntax, so the reader can
/// say which: the parser's own message for both is about its configuration, not about the file.
/// </summary>
public static class JsonNesting
{
    /// <summary>True when objects and arrays in <paramref name="text"/> nest more than <paramref name="maxDepth"/> deep.</summary>
    public static bool Exceeds(string text, int maxDepth)
    {
        var options = new JsonReaderOptions
        {
            MaxDepth = maxDepth + 1,
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), options);
        var depth = 0;
        try
        {
            // The reader keeps its nesting on a bit stack, not the call stack: any depth is safe to scan.
            while (reader.Read())
            {
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    if (++depth > maxDepth) return true;
                }
                else if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    depth--;
                }
            }
        }
        catch (JsonException)
        {
            // A syntax error before the nesting got too deep.
        }

        return false;
    }
}
