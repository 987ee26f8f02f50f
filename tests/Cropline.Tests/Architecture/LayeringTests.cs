namespace Cropline.Tests.Architecture;

/// <summary>
/// The game's setup (the scene, the bootstrap, the screens' list) sits above the rest of the game: nothing
/// below it names it, so the subsystems never reach up for the whole game.
/// </summary>
public class LayeringTests
{
    // Files below the setup that may name it, each with its reason.
    private static readonly Dictionary<string, string> Allowed = new()
    {
        ["ai/Autopilot.cs"] = "the hosts' one call that puts the autopilot on the scene's player",
    };

    [Fact]
    public void Nothing_below_the_setup_names_it()
    {
        var game = Path.Combine(RepositoryRoot(), "src", "Cropline.Game");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(game, file).Replace('\\', '/');
            if (relative.StartsWith("setup/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal) ||
                relative.StartsWith("bin/", StringComparison.Ordinal) || Allowed.ContainsKey(relative)) continue;
            if (File.ReadAllText(file).Contains("Cropline.Game.Setup", StringComparison.Ordinal)) found.Add(relative);
        }

        Assert.True(found.Count == 0, "below the setup but naming it:\n" + string.Join("\n", found.OrderBy(f => f)));
        Assert.True(Directory.Exists(Path.Combine(game, "setup")), "no setup folder at " + game);
    }

    // The folder holding the solution, above the test's own build folder.
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Cropline.sln"))) return dir.FullName;
        }

        throw new InvalidOperationException("the repository (Cropline.sln) was not found above " + AppContext.BaseDirectory);
    }
}
