using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Physics;
using Cropline.Engine.Scene;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using Cropline.Game.Pool;
using Cropline.Game.Util;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Harvester;

/// <summary>
/// A square field (−half…half on x and z) with its bounds, physics and pools, the default tuning, two crops
/// (wheat 300, corn 100) with sheaf and load templates, and harvester templates wearing the classic model.
/// Harvesters are placed standing on a spot; <see cref="Drive"/> lets the match run.
/// </summary>
internal sealed class HarvesterField : IDisposable
{
    public HarvesterField(float half = 60f, int seed = 1)
    {
        Scene = new TestScene(seed);
        Config = new GameConfig();
        UpdateSystem.Init(Scene.World);

        var area = Cropline.Engine.Physics.Bounds.FromMinMax(new Vector3(-half, 0, -half), new Vector3(half, 4, half));
        Physics = FieldPhysics.Ensure(Scene.World, area.Union(Cropline.Engine.Physics.Bounds.FromMinMax(area.Min - new Vector3(4), area.Max + new Vector3(4))));
        Scene.Add<GenericPooler>("Pools");
        Sheaves = Scene.Add<SheafManager>("Sheaves");

        var fieldObject = Scene.Create("PlayField");
        Bounds = fieldObject.AddComponent<BoundsManager>();
        Bounds.AddZone(BoundsManager.ZoneInfo.Container("Field", area, wallThickness: 2f));
        Field = fieldObject.AddComponent<PlayField>(f => f.Configure(new PlayField.Settings { Bounds = Bounds }));
        FieldPhysics.BuildWallColliders(Bounds, fieldObject.Transform);

        Wheat = new PlantData { _id = "wheat", _plantCost = 300, _canBeInclined = true };
        Corn = new PlantData { _id = "corn", _plantCost = 100, _canBeInclined = true };
        Templates = new HarvesterTemplates(Scene.World);
        Templates.AddCrop(Wheat, new Vector4(0.9f, 0.8f, 0.3f, 1f));
        Templates.AddCrop(Corn, new Vector4(0.9f, 0.9f, 0.2f, 1f));
        TruckTemplate = Templates.BuildTruck();
        BotTemplate = Templates.BuildHarvester(isPlayer: false, TruckTemplate);
        PlayerTemplate = Templates.BuildHarvester(isPlayer: true, TruckTemplate);
        Skin = new SkinData { _id = "red", _color = new Vector4(0.8f, 0.1f, 0.1f, 1f), _modelTemplate = Templates.BuildSkinModel(SkinModelPresets.Classic) };
    }

    public TestScene Scene { get; }
    public GameConfig Config { get; }
    public PhysicsWorld Physics { get; }
    public BoundsManager Bounds { get; }
    public PlayField Field { get; }
    public SheafManager Sheaves { get; }
    public HarvesterTemplates Templates { get; }
    public PlantData Wheat { get; }
    public PlantData Corn { get; }
    public GameObject TruckTemplate { get; }
    public GameObject BotTemplate { get; }
    public GameObject PlayerTemplate { get; }
    public SkinData Skin { get; }

    /// <summary>A harvester set up the way the spawner does it, standing on a spot at (x, z) facing <paramref name="yaw"/>.</summary>
    public HarvesterMachine Spawn(bool player, float x, float z, float yaw = 0f, bool run = true)
    {
        var h = Scene.World.Instantiate(player ? PlayerTemplate : BotTemplate).GetComponent<HarvesterMachine>()!;
        var spot = Scene.Create("spot").Transform;
        spot.Position = new Vector3(x, 0, z);
        spot.Rotation = Quat.Yaw(yaw);
        h.SetSkin(Skin);
        h.Reset();
        h.SetSpawnPoint(spot);
        if (run) h.Run();
        return h;
    }

    /// <summary>The wreck a harvester template carries (hidden while the harvester lives).</summary>
    public static HarvesterExplosion Wreck(HarvesterMachine h) => h.GetComponentInChildren<HarvesterExplosion>(includeInactive: true)!;

    /// <summary>A growing plant: a static trigger volume with its harvestable part.</summary>
    public HarvestResource Plant(PlantData plant, float x, float z)
    {
        var go = Scene.Create("plant " + plant.Id);
        go.Layer = Layers.Plant;
        go.Transform.Position = new Vector3(x, 0, z);
        var c = go.AddComponent<SphereCollider>();
        c.Radius = 0.15f;
        c.Center = new Vector3(0, 0.3f, 0);
        c.IsStatic = true;
        var r = go.AddComponent<HarvestResource>();
        r.Configure(new HarvestResource.Settings { PlantData = plant });
        return r;
    }

    /// <summary>A sheaf of <paramref name="plant"/> worth <paramref name="value"/>, dropped at (x, z).</summary>
    public HarvestResource SheafOf(PlantData plant, long value, float x, float z)
    {
        var sheaf = Sheaves.SpawnSheaf(plant)!;
        sheaf.Initialize(new Vector3(x, 0.5f, z), Quaternion.Identity, value);
        return sheaf.GetComponent<HarvestResource>()!;
    }

    /// <summary>A sheaf worth <paramref name="value"/> lying in a far corner, for gathering by hand.</summary>
    public HarvestResource Haul(PlantData plant, long value) => SheafOf(plant, value, 55f, 55f);

    /// <summary>Runs the match for <paramref name="seconds"/>: harvesters drive.</summary>
    public void Drive(float seconds)
    {
        GameManager.MatchRunning = true;
        Scene.StepSeconds(seconds);
    }

    /// <summary>Steps frames without the match running: harvesters stand, contacts still happen.</summary>
    public void Stand(int frames = 2) => Scene.Step(frames);

    // Everything the field set up belongs to its world and goes with it.
    public void Dispose() => Scene.Dispose();
}
