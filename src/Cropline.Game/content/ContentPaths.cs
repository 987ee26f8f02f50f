namespace Cropline.Game.Content;

/// <summary>
/// Where the game's content folder is. The folder the user works in comes first (so edits are seen
/// without a rebuild), then the copy next to the program; in both cases parents are searched too, so
/// any folder inside the repository finds the repository's content.
/// </summary>
public static class ContentPaths
{
    public const string FolderName = "content";

    /// <summary>A file every content folder has; a folder named content without it is someone else's.</summary>
    public const string MarkerFile = ContentLoader.LevelsFile;

    /// <summary>The content folder, or null when none is found.</summary>
    public static string? Find() => Find(Directory.GetCurrentDirectory(), AppContext.BaseDirectory);

    /// <summary>The first content folder at or above <paramref name="startDirectories"/>, in order.</summary>
    public static string? Find(params string[] startDirectories)
    {
        foreach (var start in startDirectories)
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, FolderName);
                if (File.Exists(Path.Combine(candidate, MarkerFile))) return candidate;
            }
        }

        return null;
    }
}
