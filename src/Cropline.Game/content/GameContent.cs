using Cropline.Engine.BehaviourTrees;
using Cropline.Game.AI;
using Cropline.Game.Data;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;

namespace Cropline.Game.Content;

/// <summary>
/// Everything loaded from a content folder: the game's own records (catalogue, tuning, skins, names)
/// and the definitions the template builders turn into objects (worlds, plant looks and tiles, models).
/// </summary>
public sealed class GameContent
{
    private readonly Dictionary<string, PlantData> _plantsById;
    private readonly Dictionary<PlantData, PlantDefinition> _plantDefinitions;
    private readonly Dictionary<PlantData, TileLayout> _tiles;
    private readonly Dictionary<string, WorldDefinition> _worlds;
    private readonly Dictionary<LevelData, LevelDefinition> _levelDefinitions;
    private readonly Dictionary<SkinGroup, SkinGroupDefinition> _groupDefinitions;
    private readonly Dictionary<SkinData, SkinVariantDefinition> _skinDefinitions;

    internal GameContent(string directory, LevelsSettings levels, List<PlantData> plants, GameConfig config,
        SkinGroupList skinGroups, SkinList skins, List<string> botNames, int maxNameLength, float safeSpawnRadius,
        BehaviorTreeDefinition botTree, ContentParts parts)
    {
        Directory = directory;
        LevelsSettings = levels;
        Plants = plants;
        Config = config;
        SkinGroups = skinGroups;
        Skins = skins;
        BotNames = botNames;
        MaxNameLength = maxNameLength;
        SafeSpawnRadius = safeSpawnRadius;
        BotTree = botTree;
        PlantDefinitions = parts.Plants;
        LevelDefinitions = parts.Levels;
        Worlds = parts.Worlds;
        SkinGroupDefinitions = parts.SkinGroups;
        Camera = parts.Camera;
        _plantsById = plants.ToDictionary(p => p.Id, StringComparer.Ordinal);
        _plantDefinitions = parts.PlantDefinitionOf;
        _tiles = parts.TileOf;
        _worlds = parts.Worlds.ToDictionary(w => w.Id, StringComparer.Ordinal);
        _levelDefinitions = parts.LevelDefinitionOf;
        _groupDefinitions = parts.GroupDefinitionOf;
        _skinDefinitions = parts.SkinDefinitionOf;
    }

    /// <summary>The folder the content was read from.</summary>
    public string Directory { get; }

    /// <summary>The level catalogue, lookups built.</summary>
    public LevelsSettings LevelsSettings { get; }

    /// <summary>The plant types in authored order.</summary>
    public IReadOnlyList<PlantData> Plants { get; }

    /// <summary>The tuning record; loading registered it as <see cref="GameConfig.Instance"/>.</summary>
    public GameConfig Config { get; }

    public SkinGroupList SkinGroups { get; }

    /// <summary>Every skin variant of every group, flat.</summary>
    public SkinList Skins { get; }

    public IReadOnlyList<string> BotNames { get; }

    /// <summary>The longest name allowed, kept with the names.</summary>
    public int MaxNameLength { get; }

    /// <summary>Start spots within this distance of a harvester are taken.</summary>
    public float SafeSpawnRadius { get; }

    public float SqrSafeSpawnRadius => SafeSpawnRadius * SafeSpawnRadius;

    /// <summary>The tree every bot runs (and the player's autopilot), checked with the rest of the content.</summary>
    public BehaviorTreeDefinition BotTree { get; }

    /// <summary>The tree of the player's autopilot, checked with the rest of the content.</summary>
    public BehaviorTreeDefinition AutopilotTree { get; init; } = null!;

    /// <summary>The bots' values at each difficulty.</summary>
    public BotSkillTable BotSkills { get; init; } = new();

    /// <summary>The runtime settings' local entries (settings.json).</summary>
    public RuntimeSettingsDefinition RuntimeSettings { get; init; } = new();

    public IReadOnlyList<PlantDefinition> PlantDefinitions { get; }

    public IReadOnlyList<LevelDefinition> LevelDefinitions { get; }

    /// <summary>The worlds, sorted by file name.</summary>
    public IReadOnlyList<WorldDefinition> Worlds { get; }

    public IReadOnlyList<SkinGroupDefinition> SkinGroupDefinitions { get; }

    /// <summary>The round camera's tuning.</summary>
    public CameraDefinition Camera { get; }

    public PlantData? GetPlant(string id) => _plantsById.TryGetValue(id, out var p) ? p : null;

    public PlantDefinition GetDefinition(PlantData plant) => _plantDefinitions[plant];

    /// <summary>The generated plants of a plant type's tile.</summary>
    public TileLayout GetTileLayout(PlantData plant) => _tiles[plant];

    public WorldDefinition? GetWorld(string id) => _worlds.TryGetValue(id, out var w) ? w : null;

    public LevelDefinition GetDefinition(LevelData level) => _levelDefinitions[level];

    /// <summary>The world a level is played in.</summary>
    public WorldDefinition GetWorldFor(LevelData level) => _worlds[_levelDefinitions[level].WorldId];

    public SkinGroupDefinition GetDefinition(SkinGroup group) => _groupDefinitions[group];

    public SkinVariantDefinition GetDefinition(SkinData skin) => _skinDefinitions[skin];
}
