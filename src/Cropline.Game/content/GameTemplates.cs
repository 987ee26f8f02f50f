using Cropline.Engine.Physics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Game.GameWorld;
using Cropline.Game.Core;

namespace Cropline.Game.Content;

/// <summary>
/// Every object template the content describes, built once at start-up: each plant type's variants and
/// tile, and each world. Building points the game's records at them (<see cref="PlantData.PlantTileTemplate"/>,
/// <see cref="LevelData.levelWorldTemplate"/>), so the catalogue is ready to play afterwards.
/// </summary>
public sealed class GameTemplates
{
    private readonly Dictionary<string, GameObject> _worlds;
    private readonly Dictionary<PlantData, GameObject> _tiles;

    /// <summary>Room kept beside the largest field for everything else that has a volume or a renderer.</summary>
    public const int OtherObjectsRoom = 4096;

    private GameTemplates(Dictionary<string, GameObject> worlds, Dictionary<PlantData, GameObject> tiles,
        ContentMaterials materials, int mostPlants)
    {
        _worlds = worlds;
        _tiles = tiles;
        Materials = materials;
        MostPlants = mostPlants;
    }

    /// <summary>The plants of the largest field of any level.</summary>
    public int MostPlants { get; }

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

        var mostPlants = 0;
        var largestTile = tiles.Values.Max(t => t.Transform.ChildCount);
        foreach (var level in content.LevelsSettings.Levels)
        {
            var definition = content.GetWorldFor(level);
            TemplateBindings.Bind(world, level, TemplateSlot.LevelWorld, worlds[definition.Id]);
            mostPlants = Math.Max(mostPlants, definition.TileCount * largestTile);
        }

        return new GameTemplates(worlds, tiles, materials, mostPlants);
    }

    /// <summary>
    /// Makes the physics and the renderer registry of <paramref name="world"/> big enough for the largest field
    /// up front, so planting it grows none of their arrays. Call once at start-up, after the physics exists.
    /// </summary>
    public void ReserveRoom(World world)
    {
        var room = MostPlants + OtherObjectsRoom;
        (world.Physics as PhysicsWorld)?.EnsureCapacity(room);
        RendererRegistry.For(world).EnsureCapacity(room);
    }
}
