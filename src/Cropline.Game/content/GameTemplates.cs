using Cropline.Engine;
using Data;

namespace Content;

/// <summary>
/// Every object template the content describes, built once at start-up: each plant type's variants and
/// tile, and each world. Building points the game's records at them (<see cref="PlantData.PlantTileTemplate"/>,
/// <see cref="Data.Levels.LevelData.levelWorldTemplate"/>), so the catalogue is ready to play afterwards.
/// </summary>
public sealed class GameTemplates
{
    private readonly Dictionary<string, GameObject> _worlds;
    private readonly Dictionary<PlantData, GameObject> _tiles;

    private GameTemplates(Dictionary<string, GameObject> worlds, Dictionary<PlantData, GameObject> tiles,
        ContentMaterials materials)
    {
        _worlds = worlds;
        _tiles = tiles;
        Materials = materials;
    }

    /// <summary>The shared materials the templates draw with.</summary>
    public ContentMaterials Materials { get; }

    /// <summary>World templates by world id.</summary>
    public IReadOnlyDictionary<string, GameObject> Worlds => _worlds;

    /// <summary>Tile templates by plant type.</summary>
    public IReadOnlyDictionary<PlantData, GameObject> Tiles => _tiles;

    /// <summary>
    /// Builds the templates of <paramref name="content"/> in <paramref name="world"/> (they live as long as it)
    /// and sets every plant type's tile and every level's world.
    /// </summary>
    public static GameTemplates Build(GameContent content, World world)
    {
        var materials = new ContentMaterials();
        var tiles = new Dictionary<PlantData, GameObject>();
        foreach (var plant in content.Plants)
            tiles[plant] = PlantTemplateBuilder.Build(world, plant, content.GetDefinition(plant), materials);

        var worlds = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var definition in content.Worlds)
            worlds[definition.Id] = WorldTemplateBuilder.Build(world, definition, materials);

        foreach (var level in content.LevelsSettings.Levels)
            level.levelWorldTemplate = worlds[content.GetDefinition(level).WorldId];
        return new GameTemplates(worlds, tiles, materials);
    }
}
