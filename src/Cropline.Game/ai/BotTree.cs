using System.Text.Json;
using Cropline.Engine.BehaviourTrees;
using Cropline.Engine.Physics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;

namespace Cropline.Game.AI;

/// <summary>
/// The bots' behaviour tree as content: the task names tree files may use, reading the tree file, and
/// putting a tree with its ticker on a harvester.
/// </summary>
public static class BotTree
{
    /// <summary>The tree every bot runs, relative to the content folder.</summary>
    public const string BotFile = "ai/bot.json";

    // Bounds of the tasks' authored numbers (their fields carry them as ranges): a distance within three
    // times the largest field's width, a wait of a minute, a priority far beyond any a tree compares.
    public const double MaxDistance = 1000;
    public const double MaxWait = 60;
    public const double MaxPriority = 1e6;

    /// <summary>The tree of the player's autopilot, relative to the content folder.</summary>
    public const string AutopilotFile = "ai/autopilot.json";

    /// <summary>The built-in composites plus the bots' tasks, shared-variable kinds and layer masks.</summary>
    public static TaskRegistry CreateRegistry()
    {
        var registry = new TaskRegistry();
        registry.Register<HarvesterIsRunning>();
        registry.Register<HarvesterIdle>();
        registry.Register<CanSeeSheaf>();
        registry.Register<ChaseSheaf>();
        registry.Register<SelectDroppedSheaf>();
        registry.Register<MayCollide>();
        registry.Register<HarvestTurnAction>();
        registry.Register<HarvestHitBounds>();
        registry.Register<HeadIntoField>();
        registry.Register<PlanCourse>();
        registry.RegisterVariable<SharedActiveLogic>();
        registry.RegisterVariable<SharedCollisionData>();
        registry.RegisterValueParser(ParseLayerMask);
        return registry;
    }

    /// <summary>Reads and checks a tree in the JSON form; errors name the file and the place.</summary>
    public static BehaviorTreeDefinition Parse(string json, string sourceName) =>
        BehaviorTreeDefinition.Parse(json, CreateRegistry(), sourceName);

    /// <summary>The bots' tree from a content folder.</summary>
    public static BehaviorTreeDefinition LoadBotTree(string contentDirectory) => Load(contentDirectory, BotFile);

    /// <summary>The autopilot's tree from a content folder.</summary>
    public static BehaviorTreeDefinition LoadAutopilotTree(string contentDirectory) => Load(contentDirectory, AutopilotFile);

    private static BehaviorTreeDefinition Load(string contentDirectory, string file) =>
        Parse(File.ReadAllText(Path.Combine(contentDirectory, file)), file);

    /// <summary>
    /// Gives <paramref name="harvester"/> a tree built from <paramref name="definition"/> and the ticker
    /// that runs it. On a template the copies build their own tasks from the shared definition.
    /// </summary>
    public static BehaviorTree Attach(GameObject harvester, BehaviorTreeDefinition definition)
    {
        var tree = harvester.GetComponent<BehaviorTree>() ?? harvester.AddComponent<BehaviorTree>();
        tree.Definition = definition;
        var ticker = harvester.GetComponent<TreeTicker>() ?? harvester.AddComponent<TreeTicker>();
        ticker.Behavior = tree;
        return tree;
    }

    /// <summary>A mask as a number, a layer name, or a list of layer names.</summary>
    public static LayerMask ParseLayerMask(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Number when e.TryGetInt32(out var bits):
                return new LayerMask(bits);
            case JsonValueKind.String:
                return LayerMask.Of(LayerOf(e.GetString()!));
            case JsonValueKind.Array:
                var mask = LayerMask.Nothing;
                foreach (var item in e.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.String) throw new FormatException("a layer list takes layer names");
                    mask = mask.With(LayerOf(item.GetString()!));
                }

                return mask;
            default:
                throw new FormatException("a layer mask is a number, a layer name or a list of layer names");
        }
    }

    private static int LayerOf(string name) => name switch
    {
        "Default" => Layers.Default,
        "Harvester" => Layers.Harvester,
        "Truck" => Layers.Truck,
        "Plant" => Layers.Plant,
        "Sheaf" => Layers.Sheaf,
        "Wall" => Layers.Wall,
        "Obstacle" => Layers.Obstacle,
        "Inclinator" => Layers.Inclinator,
        "SpawnMarker" => Layers.SpawnMarker,
        "Debris" => Layers.Debris,
        _ => throw new FormatException($"unknown layer \"{name}\""),
    };
}
