using System.Text.Json;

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
    };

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
        string text;
        try
        {
            text = System.IO.File.ReadAllText(fullPath);
        }
        catch (FileNotFoundException)
        {
            Report("", "file is missing");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report("", "cannot be read: " + e.Message);
            return null;
        }

        return Parse(text);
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
        catch (JsonException e)
        {
            ProblemCount++;
            _problems.Add(new ContentProblem(Name, (e.LineNumber ?? 0) + 1, (e.BytePositionInLine ?? 0) + 1,
                "malformed JSON: " + SyntaxMessage(e.Message)));
            return null;
        }

        if (root.ValueKind != JsonValueKind.Object)
        {
            Report("", "expected a JSON object at the top, found " + ContentObject.Describe(root));
            return null;
        }

        return new ContentObject(this, root, "");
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
