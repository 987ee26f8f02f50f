/*
 * Loads a content folder and reports whether it is usable, through both the text and the exit
 * code. Run takes the folder from the command line or searches for one, then stops with the usage
 * exit code if none is found or loading reports problems. Only content that loaded goes on to the
 * summary line and, on request, to WriteDetails, which works out figures for each level.
 */
using System.CommandLine;
using System.Globalization;
using Cropline.Cli;
using Cropline.Game.Content;

namespace Cropline.Sim.Commands;

/// <summary>
/// <c>check-content [DIR] [--details]</c>: loads a content folder (by default the one the game would
/// use) and prints "content ok: …" or each problem on its own line.
/// </summary>
public static class CheckContentCommand
{
    public const string Name = "check-content";

    private sealed class Line
    {
        public readonly Argument<string?> Dir =
            OptionKit.InputFolderArgument("DIR", "the content folder (default: the one the game would use)", optional: true);

        public readonly Option<bool> Details = Flags.Details();

        public Command Command() => new(Name, "load a content folder and print \"content ok: ...\" or each problem") { Dir, Details };
    }

    public static Command Define() => new Line().Command();

    public static int Run(string[] args) => Run(args, Console.Out);

    public static int Run(string[] args, TextWriter output)
    {
        var line = new Line();
        var command = line.Command();
        var parsed = SimCommandLine.Parse(command, args.AsSpan(1));
        if (parsed.Finish(SimCommandLine.Prefix(command), output, Console.Error) is { } exit) return exit;
        var dir = parsed.Get(line.Dir);
        var details = parsed.Get(line.Details);

        // A folder given by the user is taken as it is; the search runs only when none was named.
        dir ??= ContentPaths.Find();
        if (dir == null)
        {
            output.WriteLine($"no content folder found: looked for {ContentPaths.FolderName}/{ContentPaths.MarkerFile} " +
                             "in the current folder, the program's folder and their parents");
            return CliParser.UsageExitCode;
        }

        var result = ContentLoader.Load(dir);
        if (!result.Succeeded)
        {
            foreach (var problem in result.Problems) output.WriteLine(problem.ToString());
            output.WriteLine(result.Problems.Count == 1 ? "1 problem" : $"{result.Problems.Count} problems");
            return CliParser.UsageExitCode;
        }

        var content = result.Content;
        output.WriteLine($"content ok: {content.LevelsSettings.LevelsCount} levels, {content.Plants.Count} plant types");
        if (details) WriteDetails(content, output);
        return 0;
    }

    private static void WriteDetails(GameContent content, TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        for (var i = 0; i < content.LevelsSettings.LevelsCount; i++)
        {
            // Levels are looked up by a number that starts at 1, hence i + 1 here and in the
            // printed line.
            var level = content.LevelsSettings.GetLevelDataAt(i + 1)!;
            var world = content.GetWorldFor(level);
            var plants = 0;
            // The layout of the level's first plant type stands for every tile, so the total is
            // exact only if the other types have as many plants per tile. Groups of 30 and 20
            // spots with 100 plants a tile give 3,000 + 2,000 = 5,000.
            foreach (var group in world.CropGroups)
                plants += group.Spots.Count * content.GetTileLayout(level.levelPlants[0].PlantData).Plants.Count;
            double meanCost = 0;
            // Averages the plant cost weighted by chance. With chances 3 and 1, a ChancesSum of 4
            // and costs 2 and 10, this adds 1.5 and 2.5 to get 4, so 5,000 plants are worth about
            // 20,000. The cast keeps the division from dropping fractions.
            foreach (var p in level.levelPlants) meanCost += p.chance * (double)p.PlantData.PlantCost / level.ChancesSum;
            var unlock = string.Join(", ", level.unlockPlants.Select(u => $"{u.count} {u.PlantData.Id}"));
            output.WriteLine(string.Format(inv,
                "level {0} (id {1}): world {2} ({3:0} x {4:0}), {5} bots, {6} crop areas, {7} tiles, {8} plants, field value about {9:0}; unlock: {10}{11}",
                i + 1, level.LevelId, world.Id, world.Size.X, world.Size.Y, level.botsCount, world.CropGroups.Count,
                world.TileCount, plants, plants * meanCost, unlock.Length == 0 ? "open from the start" : unlock,
                level.HasSkinGroupToUnlock ? $"; grants skin group {level.SkinGroupToUnlock!.Id}" : ""));
        }
    }
}
