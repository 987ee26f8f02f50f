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

            return System.IO.File.ReadAllText(fullPath);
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
