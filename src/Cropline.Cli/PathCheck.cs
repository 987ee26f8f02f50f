namespace Cropline.Cli;

/// <summary>
/// What a path given on a command line must be, checked before anything runs so that a slip of the
/// keyboard gets a message that names it (a folder given for a file says so, not "access denied").
/// Each check returns the problem, or null with the path made absolute against the working folder.
/// </summary>
public static class PathCheck
{
    /// <summary>An existing file (not a folder), optionally with the given extension.</summary>
    public static string? InputFile(string value, string? extension, out string path)
    {
        if (Problem(value, out path) is { } bad) return bad;
        if (LinkProblem(path) is { } link) return $"'{value}' {link}";
        if (Directory.Exists(path)) return $"'{value}' is a folder, not a file";
        if (!File.Exists(path)) return $"'{value}' does not exist";
        return WrongExtension(value, path, extension);
    }

    /// <summary>An existing folder (not a file).</summary>
    public static string? InputFolder(string value, out string path)
    {
        if (Problem(value, out path) is { } bad) return bad;
        if (LinkProblem(path) is { } link) return $"'{value}' {link}";
        if (File.Exists(path)) return $"'{value}' is a file, not a folder";
        if (!Directory.Exists(path)) return $"'{value}' does not exist";
        return null;
    }

    /// <summary>
    /// A file to be written: not a folder, with the given extension (which guards against a slip of the
    /// keyboard overwriting, say, a source file), in a folder that exists or can be made.
    /// </summary>
    public static string? OutputFile(string value, string? extension, out string path)
    {
        if (Problem(value, out path) is { } bad) return bad;
        if (LinkProblem(path) is { } link) return $"'{value}' {link}";
        if (Directory.Exists(path)) return $"'{value}' is a folder, not a file";
        if (WrongExtension(value, path, extension) is { } wrong) return wrong;
        if (TooLong(value, path) is { } tooLong) return tooLong;
        return BlockedBy(value, Path.GetDirectoryName(path)) ?? NotWritable(value, Path.GetDirectoryName(path));
    }

    /// <summary>A folder to be written into: not a file, and either there or one that can be made.</summary>
    public static string? OutputFolder(string value, out string path)
    {
        if (Problem(value, out path) is { } bad) return bad;
        if (LinkProblem(path) is { } link) return $"'{value}' {link}";
        if (File.Exists(path)) return $"'{value}' is a file, not a folder";
        return BlockedBy(value, path);
    }

    private static string? Problem(string value, out string path)
    {
        path = "";
        if (string.IsNullOrWhiteSpace(value) || value.Contains('\0')) return $"'{value}' is not a usable path";
        try
        {
            path = Path.GetFullPath(value);
            return null;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{value}' is not a usable path";
        }
    }

    // A symbolic link that loops or leads nowhere is neither a file nor a folder, whatever the system's
    // first look at it says; name it for what it is.
    private static string? LinkProblem(string path)
    {
        string? final;
        try
        {
            if (new FileInfo(path).LinkTarget == null) return null;
            final = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName;
        }
        catch (IOException)
        {
            return "is a symbolic link that loops back on itself";
        }
        catch (UnauthorizedAccessException)
        {
            return null; // what lies behind it is for the next check to meet
        }

        return final == null || Path.Exists(final) ? null : $"is a symbolic link to '{final}', which does not exist";
    }

    // The system's limits: 255 bytes a name, 4,095 a path. Found only when the file is made, after the run.
    private static string? TooLong(string value, string path)
    {
        if (System.Text.Encoding.UTF8.GetByteCount(path) > 4095) return $"'{value}' is a path longer than the system takes (4,095 bytes)";
        foreach (var part in path.Split(Path.DirectorySeparatorChar))
            if (System.Text.Encoding.UTF8.GetByteCount(part) > 255) return $"'{value}' has a name longer than the system takes (255 bytes)";
        return null;
    }

    // The nearest folder of the path that exists must take a new file: tried with one that goes at once.
    private static string? NotWritable(string value, string? folder)
    {
        var dir = folder;
        while (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) dir = Path.GetDirectoryName(dir);
        if (string.IsNullOrEmpty(dir)) return null;
        try
        {
            using var probe = new FileStream(Path.Combine(dir, $".cropline-probe-{Environment.ProcessId}"), FileMode.CreateNew,
                FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return $"'{value}' cannot be written: the folder '{dir}' is read-only";
        }
        catch (IOException ex)
        {
            return $"'{value}' cannot be written in '{dir}': {ex.Message}";
        }
    }

    private static string? WrongExtension(string value, string path, string? extension) =>
        extension == null || string.Equals(Path.GetExtension(path), extension, StringComparison.OrdinalIgnoreCase)
            ? null
            : $"'{value}' must end in {extension}";

    // The nearest part of the path that exists must be a folder, or nothing can be made below it.
    private static string? BlockedBy(string value, string? folder)
    {
        for (var dir = folder; !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) return null;
            if (LinkProblem(dir) is { } link) return $"'{value}' lies under '{dir}', which {link}";
            if (File.Exists(dir)) return $"'{value}' lies under '{dir}', which is a file";
        }

        return null;
    }
}
