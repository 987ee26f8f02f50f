using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Game.Content;

namespace Cropline.Game.GameWorld;

/// <summary>
/// The unit of planting: a rectangular patch holding a grid of plants of one plant type. Tiles are made
/// with the content (<see cref="GenerateTile()"/>), so planting a field only copies them.
/// </summary>
public sealed class PlantsTile : Component
{
    /// <summary>Objects of this name below the tile belong to the content tools and survive <see cref="Clear"/>.</summary>
    public const string CreatorName = "PlantsTileCreator";

    /// <summary>Extent of the tile along x, in world units.</summary>
    public float sizeX = 4f;

    /// <summary>Extent of the tile along z, in world units.</summary>
    public float sizeZ = 4f;

    public int plantsCountX = 10;
    public int plantsCountZ = 10;

    /// <summary>Full width of the random jitter of each plant's position, on each axis.</summary>
    public float delta = 0.5f;

    /// <summary>Plant type of the tile.</summary>
    public PlantData? PlantData;

    /// <summary>Parent of the generated plants; the tile's own transform once generated.</summary>
    public Transform? fieldRoot;

    [SerializeField] private long _totalPlantCost;

    /// <summary>Sum of the plant cost of the plants the tile holds.</summary>
    public long TotalPlantCost => _totalPlantCost;

    /// <summary>
    /// Lays out the tile's plants from the plant type's own fixed seed, so a tile generated again matches
    /// the layout the content loader made for it.
    /// </summary>
    public void GenerateTile()
    {
        if (PlantData == null) throw new InvalidOperationException($"Tile '{Name}' has no plant type to generate.");
        GenerateTile(new GameRandom(TileLayout.SeedFor(PlantData.Id)));
    }

    /// <summary>
    /// Replaces the tile's plants with a new grid: each cell gets a weighted visual variant of the plant type,
    /// a jittered position and the type's modifiers, drawn from <paramref name="random"/>. Content time only.
    /// </summary>
    public void GenerateTile(GameRandom random)
    {
        if (PlantData == null) throw new InvalidOperationException($"Tile '{Name}' has no plant type to generate.");
        fieldRoot = Transform;
        Clear();

        var layout = new List<TilePlant>(plantsCountX * plantsCountZ);
        PlantsTileGenerator.Generate(PlantData, sizeX, sizeZ, plantsCountX, plantsCountZ, delta, random, layout);
        long total = 0;
        foreach (var p in layout)
        {
            var variant = PlantData._plantTemplates[p.Variant].Template
                          ?? throw new InvalidOperationException($"Plant type '{PlantData.Id}' variant {p.Variant} has no template.");
            var plant = World.Instantiate(variant, fieldRoot).Transform;
            plant.LocalPosition = p.LocalPosition;
            // The modifiers add to the variant's own yaw and scale.
            var euler = plant.LocalEulerAngles;
            plant.LocalEulerAngles = new Vector3(euler.X, euler.Y + p.Yaw, euler.Z);
            plant.LocalScale += p.Scale - Vector3.One;
            var resource = plant.GameObject.GetComponentInChildren<HarvestResource>(includeInactive: true);
            total += resource?.PlantData?.PlantCost ?? 0;
        }

        _totalPlantCost = total;
    }

    /// <summary>
    /// Destroys at once every object below <see cref="fieldRoot"/> except the content tools' own objects
    /// (named <see cref="CreatorName"/>), which move up out of any subtree being destroyed.
    /// </summary>
    public void Clear()
    {
        var root = fieldRoot ?? Transform;
        ClearBelow(root);
    }

    private static void ClearBelow(Transform parent)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            ClearBelow(child);
            if (child.GameObject.Name == CreatorName) continue;
            // Whatever is left below the child now is a tool object: keep it where it stands.
            while (child.ChildCount > 0) child.GetChild(child.ChildCount - 1).SetParent(parent, keepWorld: true);
            GameObject.DestroyImmediate(child.GameObject);
        }
    }
}
