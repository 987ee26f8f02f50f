/*
 * Gives a test its own copy of the real content in the temporary folder, to break through Set or
 * Write and then load from Directory. Set changes one value inside a JSON file, while Write
 * replaces a file's whole text. Disposing deletes the copy.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Cropline.Game.Content;

namespace Cropline.Tests.Content;

/// <summary>A throw-away copy of the game's content folder that a test may break.</summary>
internal sealed class ContentCopy : IDisposable
{
    /// <summary>
    /// The random name keeps tests that run in parallel out of each other's copies.
    /// </summary>
    public ContentCopy()
    {
        Directory = Path.Combine(Path.GetTempPath(), "cropline-content-" + Guid.NewGuid().ToString("N"));
        CopyTree(RealContent, Directory);
    }

    /// <summary>The repository's content folder.</summary>
    public static string RealContent =>
        ContentPaths.Find() ?? throw new InvalidOperationException("the game's content folder was not found");

    public string Directory { get; }

    /// <summary>Sets (or, with null, removes) the value at a JSON path such as <c>levels[0].ChancesSum</c>.</summary>
    public void Set(string file, string path, string? json)
    {
        var full = Path.Combine(Directory, file);
        // The content files may hold comments and trailing commas; writing the file back drops
        // both.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var root = JsonNode.Parse(File.ReadAllText(full), documentOptions: options)!;
        // Putting a dot before each bracket makes an index a step of its own: levels[0].ChancesSum
        // becomes levels, [0] and ChancesSum.
        var steps = path.Replace("[", ".[").Split('.');
        var node = root;
        // Stops one step early, at the parent, because a value is set or removed through the
        // object or array that holds it.
        for (var i = 0; i < steps.Length - 1; i++) node = Step(node, steps[i]);
        var last = steps[^1];
        // In an array, null writes a JSON null and keeps the length; only a property is really
        // removed.
        if (last.StartsWith('['))
            node.AsArray()[Index(last)] = json == null ? null : JsonNode.Parse(json);
        else if (json == null) node.AsObject().Remove(last);
        else node.AsObject()[last] = JsonNode.Parse(json);
        File.WriteAllText(full, root.ToJsonString());
    }

    public void Write(string file, string text) => File.WriteAllText(Path.Combine(Directory, file), text);

    private static JsonNode Step(JsonNode node, string step) =>
        step.StartsWith('[') ? node.AsArray()[Index(step)]! : node.AsObject()[step]!;

    /// <summary>
    /// Cuts off the brackets, so [12] gives 12.
    /// </summary>
    private static int Index(string step) => int.Parse(step.AsSpan(1, step.Length - 2));

    private static void CopyTree(string from, string to)
    {
        System.IO.Directory.CreateDirectory(to);
        foreach (var file in System.IO.Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in System.IO.Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind rather than failing a test that has
        // otherwise passed.
        try
        {
            System.IO.Directory.Delete(Directory, true);
        }
        catch (IOException)
        {
        }
    }
}
