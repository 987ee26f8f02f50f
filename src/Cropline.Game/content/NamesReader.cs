/*
 * Filters the bot names: each entry runs through a chain of checks, the first failure is reported
 * at the entry's own path, and only names that pass them all are returned, in file order.
 */
namespace Cropline.Game.Content;

/// <summary>Reads names.json: the bot names and the longest name allowed.</summary>
internal static class NamesReader
{
    public static (List<string> Names, int MaxLength) Read(ContentObject root)
    {
        // 20 applies when the key gives no usable value.
        var maxLength = ContentRules.IntInRange(root, "_maxLength", 1, 64, required: false) ?? 20;
        var listed = root.Strings("_names");
        root.End();
        if (listed is { Count: 0 }) root.Report("_names", "lists no names");
        var names = listed ?? new List<(string, string)>();
        // Ignores case, so "Ann" and "ann" clash; a name rejected by an earlier check is not
        // remembered here.
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var result = new List<string>(names.Count);
        foreach (var (name, path) in names)
        {
            if (name.Trim().Length == 0) root.File.Report(path, "is empty");
            else if (name != name.Trim()) root.File.Report(path, $"\"{name}\" starts or ends with a blank");
            else if (name.Length > maxLength) root.File.Report(path, $"\"{name}\" is longer than _maxLength ({maxLength})");
            else if (!seen.Add(name)) root.File.Report(path, $"\"{name}\" is listed twice");
            else result.Add(name);
        }

        return (result, maxLength);
    }
}
