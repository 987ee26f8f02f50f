/*
 * Measures what it costs in time and heap to plant a level's field and take it away again. Run
 * parses the arguments, loads the content, picks the level and hands it to Measure, which sets up
 * one world and reuses it for the whole run. PlantAndRemove does one round in that world and
 * returns plain numbers, so no field object is held by Measure when it reads the heap between
 * rounds. The cleanup that ends a round is therefore the starting state of the next. Measure
 * reduces the rounds to a Result, and Run writes that as JSON.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Cropline.Cli;
using Cropline.Engine.Logging;
using Cropline.Engine.Physics;
using Cropline.Engine.Scene;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;

namespace Cropline.Sim.Commands;

/// <summary>
/// <c>bench-field [--level ID|N] [--repeat N]</c>: plants a level's field with the real content the way a
/// round does (the world template copied under the play-field root, then <see cref="PlayField.GenerateField"/>),
/// removes the world and runs the cleanup, N times (10 by default), on the largest field unless a level is
/// named. Prints one JSON line: the medians of planting, of the first frame after it (static volumes
/// binned), of removal and of the cleanup; the managed heap before the first planting, with a field planted,
/// after the first cleanup and after the last; what a plant costs on the heap; the collections during planting.
/// </summary>
public static class BenchFieldCommand
{
    private const float FrameDelta = 1f / 60f;
    /// <summary>
    /// A double, so dividing a byte count keeps the fraction: 1,572,864 bytes give 1.5.
    /// </summary>
    private const double MB = 1024 * 1024;

    public const string Name = "bench-field";

    /// <summary>
    /// Holds the option objects as well as building the command, because Run reads the parsed
    /// values back through the same instances the command was built from.
    /// </summary>
    private sealed class Line
    {
        public readonly Option<string?> Content = Flags.Content();
        public readonly Option<string?> Level = Flags.Level("field to plant (default: the largest)");
        public readonly Option<int> Repeat = Flags.Repeat();

        public Command Command() =>
            new(Name, "plant a field with the real content, remove it and clean up, N times; one JSON line of medians and heap figures")
            {
                Level, Repeat, Content,
            };
    }

    public static Command Define() => new Line().Command();

    public static int Run(string[] args) => Run(args, Console.Out);

    /// <summary>
    /// Returns the exit code. Only the result goes to the given writer along with what Finish
    /// prints there; parse errors are sent to the console's error stream.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        var line = new Line();
        var command = line.Command();
        // Skips the first element, the command's own name, so args must hold at least one element.
        var parsed = SimCommandLine.Parse(command, args.AsSpan(1));
        if (parsed.Finish(SimCommandLine.Prefix(command), output, Console.Error) is { } exit) return exit;
        var levelId = parsed.Get(line.Level);
        var repeat = parsed.Get(line.Repeat);

        if (!SimCommandLine.TryLoadContent(command, parsed.Get(line.Content), out var content, out var refused)) return refused;
        // Without a level option the choice falls to the level with the most tiles; a named level
        // that is not found ends the run below with a failure code.
        var level = levelId == null ? Largest(content) : LevelChoice.Find(content.LevelsSettings, levelId);
        if (level == null) return SimCommandLine.Fail(command, LevelChoice.Unknown(content.LevelsSettings, levelId!));

        using var progress = Progress.OnTerminal("fields planted", repeat);
        output.WriteLine(Measure(content, level, repeat, progress).ToJson());
        return 0;
    }

    /// <summary>The figures of one run.</summary>
    public sealed record Result(string Level, string World, int Plants, int Tiles, long TotalPlantCost,
        double PlantMsMedian, double PlantMsFirst, double FirstStepMsMedian, double RemoveMsMedian, double CleanupMsMedian,
        double HeapBeforeMB, double HeapPlantedMB, double HeapAfterFirstMB, double HeapAfterMB,
        double RetainedBytesPerPlant, double AllocatedBytesPerPlant, int[] FirstPlantingGCs, int[] LaterPlantingGCs)
    {
        /// <summary>
        /// Formatted with the invariant culture so that decimals use a point on any machine, as
        /// JSON requires. The collection arrays are listed by generation: 0, 1, 2.
        /// </summary>
        public string ToJson() => string.Create(CultureInfo.InvariantCulture,
            $"{{\"level\":\"{Level}\",\"world\":\"{World}\",\"plants\":{Plants},\"tiles\":{Tiles},\"totalPlantCost\":{TotalPlantCost}," +
            $"\"plantMsMedian\":{PlantMsMedian:0.0},\"plantMsFirst\":{PlantMsFirst:0.0},\"firstStepMsMedian\":{FirstStepMsMedian:0.0}," +
            $"\"removeMsMedian\":{RemoveMsMedian:0.0},\"cleanupMsMedian\":{CleanupMsMedian:0.0}," +
            $"\"heapBeforeMB\":{HeapBeforeMB:0.0},\"heapPlantedMB\":{HeapPlantedMB:0.0}," +
            $"\"heapAfterFirstMB\":{HeapAfterFirstMB:0.0},\"heapAfterMB\":{HeapAfterMB:0.0}," +
            $"\"retainedBytesPerPlant\":{RetainedBytesPerPlant:0},\"allocatedBytesPerPlant\":{AllocatedBytesPerPlant:0}," +
            $"\"gcFirstPlanting\":[{string.Join(",", FirstPlantingGCs)}],\"gcLaterPlantings\":[{string.Join(",", LaterPlantingGCs)}]}}");
    }

    /// <summary>Plants and removes <paramref name="level"/>'s field <paramref name="repeat"/> times in a world of its own.</summary>
    public static Result Measure(GameContent content, LevelData level, int repeat, Progress? progress = null)
    {
        var world = new World(1);
        // Quiet for the measurement: the switch is the world's, so it goes with it.
        Log.Enabled = false;
        try
        {
            var definition = content.GetWorldFor(level);
            _ = new PhysicsWorld(world, new Bounds(Vector3.Zero, new Vector3(definition.Size.X, 20f, definition.Size.Y)));
            GameTemplates.Build(content, world).ReserveRoom(world);
            var ingame = new GameObject(world, "IngameManager").AddComponent<IngameManager>();
            new GameObject(world, "ResourcesSystem").AddComponent<ResourcesSystem>();
            var playFieldRoot = new GameObject(world, "PlayFieldRoot").Transform;
            ingame.CurrentLevelId = level.LevelId;
            // One frame before any figure is read, so that first-frame work of the objects just
            // added falls outside the heap baseline and the first planting.
            world.Step(FrameDelta);

            var rounds = new Round[repeat];
            // The baseline is read after a cleanup because the later readings between rounds are
            // too; like is compared with like.
            CleanupSystem.RunCleanup();
            var heapBefore = GC.GetTotalMemory(forceFullCollection: true);
            long heapPlanted = 0, heapAfterFirst = 0;
            // Handed only to the first round, which calls it while the field stands. The full
            // collection it forces runs between two stopwatch sections and after the collection
            // counts are taken, so it distorts neither.
            Action readHeapPlanted = () => heapPlanted = GC.GetTotalMemory(forceFullCollection: true);
            for (var r = 0; r < repeat; r++)
            {
                progress?.Report(r);
                rounds[r] = PlantAndRemove(world, level, content.LevelsSettings, playFieldRoot, r == 0 ? readHeapPlanted : null);
                if (r == 0) heapAfterFirst = GC.GetTotalMemory(forceFullCollection: true);
            }

            var heapAfter = GC.GetTotalMemory(forceFullCollection: true);
            // Needs at least one round. The plant, tile and cost figures come from this one, since
            // the rounds plant the same level.
            var first = rounds[0];
            // Sums over the rounds after the first, by generation; stays at zeros when there is
            // only one round.
            var later = new int[3];
            for (var r = 1; r < repeat; r++)
            for (var g = 0; g < 3; g++)
                later[g] += rounds[r].Collections[g];
            // The first round is left out because it also bears one-time costs; with a single
            // round it is all there is.
            var allocated = repeat > 1 ? Median(rounds.Skip(1).Select(x => (double)x.AllocatedBytes)) : first.AllocatedBytes;
            // Retained bytes are what the first removal and cleanup gave back, per plant:
            // 60,000,000 bytes planted and 40,000,000 afterwards, over 100,000 plants, make 200.
            return new Result(level.LevelId, definition.Id, first.Plants, first.Tiles, first.TotalPlantCost,
                Median(rounds.Select(x => x.PlantMs)), first.PlantMs, Median(rounds.Select(x => x.FirstStepMs)),
                Median(rounds.Select(x => x.RemoveMs)), Median(rounds.Select(x => x.CleanupMs)),
                heapBefore / MB, heapPlanted / MB, heapAfterFirst / MB, heapAfter / MB,
                (double)(heapPlanted - heapAfterFirst) / first.Plants, allocated / first.Plants, first.Collections, later);
        }
        finally
        {
            // Runs even if a planting throws. The Result holds only numbers and strings, so it
            // stays usable afterwards.
            world.Dispose();
        }
    }

    private readonly record struct Round(double PlantMs, double FirstStepMs, double RemoveMs, double CleanupMs,
        int Plants, int Tiles, long TotalPlantCost, long AllocatedBytes, int[] Collections);


    // One field in a frame of its own, so nothing of it stays reachable from the caller's locals.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Round PlantAndRemove(World world, LevelData level, LevelsSettings settings, Transform playFieldRoot,
        Action? whilePlanted)
    {
        // Taken before the allocation counter and the stopwatch start, so this array is not
        // charged to the planting. A collection of a higher generation also counts in the lower
        // ones: one full collection reads as 1, 1, 1.
        var before = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        // What the level session does: the world's copy under the root, its own scale, then planting.
        var worldObject = world.Instantiate(level.WorldTemplate!, playFieldRoot);
        var playField = worldObject.GetComponent<PlayField>()!;
        worldObject.Transform.LocalScale = Vector3.One;
        playField.GenerateField(settings);
        var plantMs = sw.Elapsed.TotalMilliseconds;
        // Counts this thread's allocations only, and is read before the next array is created.
        var allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var collections = new[]
            { GC.CollectionCount(0) - before[0], GC.CollectionCount(1) - before[1], GC.CollectionCount(2) - before[2] };

        sw.Restart();
        world.Step(FrameDelta);
        var stepMs = sw.Elapsed.TotalMilliseconds;
        // Counted outside the timed sections, and before the destroy call while the tiles still
        // have their children.
        var (plants, tiles) = Count(worldObject);
        var total = ResourcesSystem.TotalPlantCost;
        whilePlanted?.Invoke();

        sw.Restart();
        GameObject.Destroy(worldObject);
        // The frame is part of the removal time, so work the destroy call leaves to the next step
        // is included.
        world.Step(FrameDelta);
        var removeMs = sw.Elapsed.TotalMilliseconds;

        sw.Restart();
        // Subscribers of the signal run before the cleanup pass, and both are timed together.
        Hub.Cleanup.Fire();
        CleanupSystem.RunCleanup();
        var cleanupMs = sw.Elapsed.TotalMilliseconds;
        return new Round(plantMs, stepMs, removeMs, cleanupMs, plants, tiles, total, allocatedBytes, collections);
    }

    private static LevelData Largest(GameContent content)
    {
        LevelData? best = null;
        // Starts below zero so that even a level with no tiles can be chosen; on a tie the earlier
        // level stays.
        var most = -1;
        foreach (var level in content.LevelsSettings.Levels)
        {
            var tiles = content.GetWorldFor(level).TileCount;
            if (tiles <= most) continue;
            most = tiles;
            best = level;
        }

        return best!;
    }

    /// <summary>
    /// A plant is a direct child of a tile: 3 tiles with 100 children each give 300 plants.
    /// Anything nested deeper is not counted.
    /// </summary>
    private static (int Plants, int Tiles) Count(GameObject worldObject)
    {
        var tiles = new List<PlantsTile>();
        worldObject.GetComponentsInChildren(tiles);
        var plants = 0;
        foreach (var t in tiles) plants += t.Transform.ChildCount;
        return (plants, tiles.Count);
    }

    /// <summary>
    /// Sorts a copy and needs at least one value. An even count averages the middle two: 4, 1, 3, 2
    /// gives 2.5.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
