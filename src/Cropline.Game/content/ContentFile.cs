using System.Text.Json;
using Cropline.Engine.BehaviourTrees;

namespace Cropline.Game.Content;

/// <summary>
/// One content file being read: its name as the problems show it and the shared list they go to.
/// Reading never throws; every fault becomes a <see cref="ContentProblem"/>.
/// </summary>
internal sealed class ContentFile
{
    private static readonly JsonDocumentOptions Options = new()
    {
        // Authors annotate content and reorder lists; neither should break a file.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // The deepest content file nests about ten levels; the bots' tree allows the same as its own reader.
        MaxDepth = BehaviorTreeDefinition.MaxJsonDepth,
        // A key given twice would have its first value ignored without a word.
        AllowDuplicateProperties = false,
    };


    /// <summary>The largest file read; the biggest the game ships is some 15 KB, so anything near this is a mistake.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private readonly List<ContentProblem> _problems;

    public ContentFile(string name, List<ContentProblem> problems)
    {
        Name = name;
        _problems = problems;
    }

    public string Name { get; }

    public int ProblemCount { get; private set; }

    public void Report(string path, string message)
    {
        ProblemCount++;
        _problems.Add(new ContentProblem(Name, path, message));
    }

    /// <summary>Reads and parses the file; null (with a problem reported) when it is missing, unreadable or not a JSON object.</summary>
    public ContentObject? Open(string fullPath)
    {
        var text = ReadText(fullPath);
        return text == null ? null : Parse(text);
    }

    /// <summary>The file's text; null (with a problem reported) when it is missing or cannot be read.</summary>
    public string? ReadText(string fullPath)
    {
        try
        {
            if (Directory.Exists(fullPath))
            {
                Report("", "is a folder, not a file");
                return null;
            }

            var length = new FileInfo(fullPath).Length;
            if (length > MaxFileBytes)
            {
                Report("", $"is {length / (1024 * 1024)} MB; a content file may be at most {MaxFileBytes / (1024 * 1024)} MB");
                return null;
            }

            // Only a plain file is read: a FIFO would hold the start until someone wrote into it.
            var bytes = Cropline.Engine.Storage.RegularFile.ReadAllBytes(fullPath, MaxFileBytes);
            // Text that is not UTF-8 is refused rather than read with replacement characters in it.
            var text = new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
            return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
        }
        catch (System.Text.DecoderFallbackException e)
        {
            Report("", "is not UTF-8 text: " + e.Message);
            return null;
        }
        catch (Cropline.Engine.Storage.RegularFile.RefusedException e)
        {
            Report("", e.Message[(e.Message.IndexOf(" is ", StringComparison.Ordinal) + 1)..]);
            return null;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Report("", "file is missing");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report("", "cannot be read: " + e.Message);
            return null;
        }
    }

    /// <summary>Parses <paramref name="text"/> as this file's content.</summary>
    public ContentObject? Parse(string text)
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            root = doc.RootElement.Clone();
        }
        catch (JsonException e) when (DuplicateKey(e.Message) is { } key)
        {
            // The parser gives no position for this one; the key's name finds it.
            Report("", $"the key \"{key}\" is given twice in one object");
            return null;
        }
        catch (JsonException e)
        {
            ProblemCount++;
            var message = Cropline.Engine.Storage.JsonNesting.Exceeds(text, Options.MaxDepth)
                ? $"objects and arrays are nested more than {Options.MaxDepth} deep"
                : "malformed JSON: " + SyntaxMessage(e.Message);
            _problems.Add(new ContentProblem(Name, (e.LineNumber ?? 0) + 1, (e.BytePositionInLine ?? 0) + 1, message));
            return null;
        }

        if (root.ValueKind != JsonValueKind.Object)
        {
            Report("", "expected a JSON object at the top, found " + ContentObject.Describe(root));
            return null;
        }

        if (FirstUndecodable(root, "") is { } where)
        {
            Report(where, "holds a \\u escape of half a UTF-16 pair (a lone surrogate), which is no text");
            return null;
        }

        return new ContentObject(this, root, "");
    }

    // The reader takes a lone surrogate escape in and fails only when the text is decoded: decode every
    // name and text once here, so that the fault is named where it is rather than met later.
    private static string? FirstUndecodable(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = p.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return path;
                    }

                    var inner = path.Length == 0 ? name : path + "." + name;
                    if (FirstUndecodable(p.Value, inner) is { } found) return found;
                }

                return null;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (FirstUndecodable(item, $"{path}[{i++}]") is { } found) return found;
                }

                return null;
            case JsonValueKind.String:
                try
                {
                    _ = element.GetString();
                    return null;
                }
                catch (InvalidOperationException)
                {
                    return path;
                }
            default:
                return null;
        }
    }

    private static string? DuplicateKey(string message)
    {
        const string Lead = "Duplicate property '";
        if (!message.StartsWith(Lead, StringComparison.Ordinal)) return null;
        var end = message.IndexOf('\'', Lead.Length);
        return end < 0 ? null : message[Lead.Length..end];
    }

    // The parser appends its own path and position to the message; the problem carries them already.
    private static string SyntaxMessage(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var text = (cut < 0 ? message : message[..cut]).Trim();
        return text.EndsWith('.') ? text[..^1] : text;
    }
}
