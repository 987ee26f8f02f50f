namespace Cropline.Game.Content;

/// <summary>
/// One thing wrong with the content: the file (relative to the content folder), where in it, and what.
/// The place is a JSON path such as <c>levels[3].levelPlants[1].PlantData</c>, or a line and position
/// when the text could not be read as JSON at all.
/// </summary>
public sealed class ContentProblem
{
    public ContentProblem(string file, string path, string message)
    {
        File = file;
        Path = path;
        Message = message;
    }

    public ContentProblem(string file, long line, long position, string message)
    {
        File = file;
        Path = "";
        Line = line;
        Position = position;
        Message = message;
    }

    /// <summary>File relative to the content folder, with forward slashes.</summary>
    public string File { get; }

    /// <summary>JSON path of the offending value; empty for the file as a whole or for a syntax error.</summary>
    public string Path { get; }

    /// <summary>1-based line of a syntax error, else null.</summary>
    public long? Line { get; }

    /// <summary>1-based position within <see cref="Line"/> of a syntax error, else null.</summary>
    public long? Position { get; }

    public string Message { get; }

    public override string ToString()
    {
        if (Line is { } line) return $"{File}: line {line}, position {Position}: {Message}";
        return Path.Length == 0 ? $"{File}: {Message}" : $"{File}: {Path}: {Message}";
    }
}
