using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Cropline.Cli;
using Cropline.Engine.Logging;
using Cropline.Engine.Physics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using Cropline.Game.Pool;

namespace Cropline.Sim.Commands;

/// <summary>
/// <c>bench-frame [--harvesters N] [--trucks N] [--frames N]</c>: the cost of a frame of play. Bots with
/// full trails drive side by side in lanes, each over a strip of crop tiles, on a field of at least
/// 100,000 static plants inside its bounds. After a warm-up long enough for every trail to unroll, the
/// measured frames are timed one by one and the bytes they allocate are counted. Prints one JSON line.
/// </summary>
public static class BenchFrameCommand
{
    private const float FrameDelta = 1f / 60f;
    private const int PlantsPerTileSide = 10;
    private const float TileSize = 4f;
    private const int MinPlants = 100_000;
    private const float LanePitch = 24f;

    /// <summary>Frames of the warm-up spent on the crops, so that the measured frames are not the first ever to gather.</summary>
    private const int WarmupFramesOnCrops = 60;

    public const string Name = "bench-frame";

    private sealed class Line
    {
        public readonly Option<int> Harvesters = Flags.Harvesters();
        public readonly Option<int> Trucks = Flags.Trucks();
        public readonly Option<int> Frames = Flags.MeasuredFrames();

        public Command Command() =>
            new(Name, "time frames of play of bots with full trails on a field of at least 100,000 crops; one JSON line")
            {
                Harvesters, Trucks, Frames,
            };
    }

    public static Command Define() => new Line().Command();

    public static int Run(ReadOnlySpan<string> args)
    {
        var line = new Line();
        var command = line.Command();
        var parsed = SimCommandLine.Parse(command, args);
        if (parsed.Finish(SimCommandLine.Prefix(command), Console.Out, Console.Error) is { } exit) return exit;
        var harvesters = parsed.Get(line.Harvesters);
        var trucks = parsed.Get(line.Trucks);
        var frames = parsed.Get(line.Frames);

        Result result;
        using (var progress = Progress.OnTerminal("frame", frames))
            result = Measure(harvesters, trucks, frames, progress);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"{{\"harvesters\":{harvesters},\"trucks\":{trucks},\"frames\":{frames},\"frameMsMedian\":{result.Median:0.000},\"frameMsP99\":{result.P99:0.000},\"allocatedBytes\":{result.Allocated}}}"));
        Console.Error.WriteLine(string.Create(inv,
            $"plants {result.Plants}, gathered during the measured frames {result.Gathered}, trucks on the field {result.TrucksOnField}, harvesters alive {result.Alive}, set-up {result.SetupSeconds:0.0} s"));
        return 0;
    }

    private readonly record struct Result(double Median, double P99, long Allocated, int Plants, long Gathered,
        int TrucksOnField, int Alive, double SetupSeconds);

    private static Result Measure(int harvesterCount, int truckCount, int frames, Progress progress)
    {
        progress.Say("setting up the field and the trails");
        var setup = Stopwatch.StartNew();
        using var world = new World(1);
        Log.Enabled = false;
        UpdateSystem.Init();
        var config = new GameConfig();
        // Trails of a fixed length: the trucks come from one haul each, and the crops of the run (worth 1
        // each) never complete another load, so what is timed is steady play with the trails given.
        config.Harvest.AmountPerTruck = 1_000_000;
        var speed = config.Controls.MaxSpeed;

        // Lanes side by side along x; each harvester has a run-up long enough for its whole trail, then
        // a strip of crop tiles, then room to drive on for the rest of the run.
        var tilesPerLane = (int)Math.Ceiling(MinPlants / (double)(PlantsPerTileSide * PlantsPerTileSide * harvesterCount));
        var stripLength = tilesPerLane * TileSize;
        var runUp = truckCount * 3f + 30f;
        var warmupFrames = (int)MathF.Ceiling(runUp / (speed * FrameDelta)) + WarmupFramesOnCrops;
        var driven = speed * FrameDelta * (warmupFrames + frames);
        var halfWidth = harvesterCount * LanePitch * 0.5f;
        var area = Bounds.FromMinMax(new Vector3(-halfWidth, 0, -runUp - 10f),
            new Vector3(halfWidth, 4, MathF.Max(stripLength, driven - runUp) + 30f));

        FieldPhysics.Ensure(world, area.Union(Bounds.FromMinMax(area.Min - new Vector3(4), area.Max + new Vector3(4))));
        new GameObject(world, "Pools").AddComponent<GenericPooler>();
        var sheaves = new GameObject(world, "Sheaves").AddComponent<SheafManager>();
        var fieldObject = new GameObject(world, "PlayField");
        var bounds = fieldObject.AddComponent<BoundsManager>();
        bounds.AddZone(BoundsManager.ZoneInfo.Container("Field", area, 2f));
        fieldObject.AddComponent<PlayField>(f => f.Configure(new PlayField.Settings { Bounds = bounds }));
        FieldPhysics.BuildWallColliders(bounds, fieldObject.Transform);

        var wheat = new PlantData { _id = "wheat", _plantCost = 1, _canBeInclined = true };
        var tile = BuildTile(world, wheat);
        var plants = 0;
        for (var lane = 0; lane < harvesterCount; lane++)
        {
            var x = LaneX(lane, harvesterCount);

            for (var t = 0; t < tilesPerLane; t++)
            {
                var copy = world.Instantiate(tile);
                copy.Transform.Position = new Vector3(x, 0, TileSize * (t + 0.5f));
                ResourcesSystem.TrackCost(wheat.PlantCost * PlantsPerTileSide * PlantsPerTileSide);
                plants += PlantsPerTileSide * PlantsPerTileSide;
            }
        }

        var templates = new HarvesterTemplates(world);
        templates.AddCrop(wheat, new Vector4(0.9f, 0.8f, 0.3f, 1f));
        var truckTemplate = templates.BuildTruck();
        var botTemplate = templates.BuildHarvester(isPlayer: false, truckTemplate);
        var models = SkinModelPresets.All;
        var skins = new SkinData[models.Count];
        for (var i = 0; i < models.Count; i++)
        {
            skins[i] = new SkinData
            {
                _id = models[i].Id,
                _color = new Vector4(0.2f + 0.2f * i, 0.3f, 0.8f - 0.15f * i, 1f),
                _modelTemplate = templates.BuildSkinModel(models[i]),
            };
        }

        var machines = new List<HarvesterMachine>();
        for (var lane = 0; lane < harvesterCount; lane++)
        {
            var h = world.Instantiate(botTemplate).GetComponent<HarvesterMachine>()!;
            var spot = new GameObject(world, "spot " + lane).Transform;
            spot.Position = new Vector3(LaneX(lane, harvesterCount), 0, -runUp);
            h.SetSkin(skins[lane % skins.Length]);
            h.Reset();
            h.SetSpawnPoint(spot);
            h.Run();
            if (truckCount > 0)
            {
                var haul = sheaves.SpawnSheaf(wheat)!;
                haul.Initialize(spot.Position + new Vector3(0, -20, 0), Quaternion.Identity, truckCount * config.Harvest.AmountPerTruck);
                h.Gather(haul.GetComponent<HarvestResource>()!);
            }

            machines.Add(h);
        }

        WarmSpareTrucks(truckTemplate, wheat, harvesterCount * Math.Max(24, truckCount / 4));

        GameManager.MatchRunning = true;
        for (var f = 0; f < warmupFrames; f++)
        {
            if (progress.Enabled && f % 30 == 0) progress.Say(string.Create(CultureInfo.InvariantCulture, $"warm-up frame {f}/{warmupFrames}"));
            Step(world, machines, f);
        }

        // Said before the count of allocated bytes starts: nothing is written during the timed frames.
        progress.Say(string.Create(CultureInfo.InvariantCulture, $"timing {frames} frames"));

        var times = new double[frames];
        long gatheredBefore = 0;
        foreach (var h in machines) gatheredBefore += h.TotalHarvested;
        setup.Stop();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < frames; f++)
        {
            var start = Stopwatch.GetTimestamp();
            Step(world, machines, warmupFrames + f);
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        GameManager.MatchRunning = false;
        progress.Clear();

        long gatheredAfter = 0;
        var alive = 0;
        foreach (var h in machines)
        {
            gatheredAfter += h.TotalHarvested;
            if (!h.IsDead) alive++;
            else Console.Error.WriteLine($"dead {h.Name} {h.DeathReason} at {h.Position} trucks {h.TrailLength} kills {h.TotalKills}");
        }

        Array.Sort(times);
        var median = times[frames / 2];
        var p99 = times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
        return new Result(median, p99, allocated, plants, (gatheredAfter - gatheredBefore) / wheat.PlantCost,
            HarvesterObjSystem.Parts.Count - alive, alive, setup.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// Idle trucks with their loads for the trails to keep growing, each once through the steps of joining a
    /// trail (colour, fade, load), as trucks are after a round or two: what is timed is play, not first use.
    /// </summary>
    private static void WarmSpareTrucks(GameObject truckTemplate, PlantData load, int count)
    {
        var block = new MaterialPropertyBlock();
        block.SetColor(Shader.ColorId, Vector4.One);
        block.SetFloat(Shader.AlphaId, 1f);
        var taken = new List<TruckTrail>(count);
        for (var i = 0; i < count; i++)
        {
            var truck = PoolingExt.Pool<TruckTrail>(truckTemplate)!;
            truck.SetHarvestType(load);
            truck.SetColor(block);
            truck.SetAlpha(block, 1f);
            truck.DoPunchAnimation(0f);
            taken.Add(truck);
        }

        foreach (var truck in taken) truck.Decommission();
    }

    // A gentle weave keeps the steering working without leaving the lane.
    private static void Step(World world, List<HarvesterMachine> machines, int frame)
    {
        if (frame % 90 == 0)
        {
            var course = (frame / 90) % 2 == 0 ? 2f : 358f;
            for (var i = 0; i < machines.Count; i++) machines[i].TurnTo(course);
        }

        world.Step(FrameDelta);
    }

    private static float LaneX(int lane, int lanes) => (lane - (lanes - 1) * 0.5f) * LanePitch;

    /// <summary>A crop tile: 10 × 10 plants on 4 × 4 units, each a static trigger with its harvestable part.</summary>
    private static GameObject BuildTile(World world, PlantData plant)
    {
        var tile = new GameObject(world, "Tile") { IsTemplate = true };
        var cell = TileSize / PlantsPerTileSide;
        for (var i = 0; i < PlantsPerTileSide; i++)
            for (var j = 0; j < PlantsPerTileSide; j++)
            {
                var go = new GameObject(world, "plant") { Layer = Layers.Plant };
                go.Transform.SetParent(tile.Transform, keepWorld: false);
                go.Transform.LocalPosition = new Vector3(-TileSize / 2 + cell * (i + 0.5f), 0, -TileSize / 2 + cell * (j + 0.5f));
                var c = go.AddComponent<SphereCollider>();
                c.Radius = 0.15f;
                c.Center = new Vector3(0, 0.3f, 0);
                c.IsStatic = true;
                go.AddComponent<HarvestResource>().Configure(new HarvestResource.Settings { PlantData = plant });
            }

        return tile;
    }
}
