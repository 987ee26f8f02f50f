namespace Cropline.Game.Content;

/// <summary>
/// Where the game's content folder is. The folder the user works in comes first (so edits are seen
/// without a rebuild), then the copy next to the program; in both cases parents are searched too, so
/// any folder inside the repository finds the repository's content.
/// </summary>
public static class ContentPaths
{
    public const string FolderName = "content";

    /// <summary>The file whose absence the not-found message names; every content folder has it.</summary>
    public const string MarkerFile = ContentLoader.LevelsFile;

    /// <summary>
    /// Files only the game's content has. A folder named content holding any of them is the game's, even
    /// when others are missing: it is then reported as broken instead of being passed over for another copy.
    /// A folder named content with none of them is someone else's.
    /// </summary>
    private static readonly string[] _ownFiles =
    {
        ContentLoader.LevelsFile, ContentLoader.PlantsFile, ContentLoader.SkinsFile, ContentLoader.NamesFile,
        ContentLoader.SpawnerFile, ContentLoader.BotTreeFile,
    };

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
                if (IsGameContent(candidate)) return candidate;
            }
        }

        return null;
    }

    private static bool IsGameContent(string folder)
    {
        if (!Directory.Exists(folder)) return false;
        foreach (var name in _ownFiles)
            if (Path.Exists(Path.Combine(folder, name))) return true;
        return false;
    }
}
