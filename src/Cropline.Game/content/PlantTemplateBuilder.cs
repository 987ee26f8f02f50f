using System.Numerics;
using Cropline.Engine.Physics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.GameWorld;

namespace Cropline.Game.Content;

/// <summary>
/// Builds, for each plant type, one template per visual variant and the tile template planted on the
/// fields. A plant is the cheapest object that can be harvested: a resource, a static trigger disc and one
/// renderer of a few triangles with its variant's shared material; no per-frame hooks.
/// </summary>
public static class PlantTemplateBuilder
{
    /// <summary>Physics layer of plants. Stands in until the game's layer table names it.</summary>
    public const int PlantLayer = Layers.Plant;

    /// <summary>
    /// Builds the variants and the tile of <paramref name="plant"/> in <paramref name="world"/> and points the
    /// plant type at them (<see cref="PlantTemplate.plantTemplate"/>, <see cref="PlantData.PlantTileTemplate"/>).
    /// Returns the tile template.
    /// </summary>
    public static GameObject Build(World world, PlantData plant, PlantDefinition definition, ContentMaterials materials)
    {
        var tileDef = definition.Tile;
        // The disc fills at most its own cell of the grid, so neighbouring plants never share a point.
        var cell = MathF.Min(tileDef.SizeX / tileDef.PlantsCountX, tileDef.SizeZ / tileDef.PlantsCountZ);
        for (var i = 0; i < definition.Variants.Count; i++)
        {
            var variant = BuildVariant(world, plant, definition.Variants[i], i, cell, materials);
            TemplateBindings.Bind(world, plant._plantTemplates[i], TemplateSlot.PlantVariant, variant);
        }

        var tileObject = new GameObject(world, plant.Id + " tile") { IsTemplate = true };
        var tile = tileObject.AddComponent<PlantsTile>();
        tile.sizeX = tileDef.SizeX;
        tile.sizeZ = tileDef.SizeZ;
        tile.plantsCountX = tileDef.PlantsCountX;
        tile.plantsCountZ = tileDef.PlantsCountZ;
        tile.delta = tileDef.Delta;
        tile.PlantData = plant;
        tile.GenerateTile();
        RankForThinning(tile);
        // The window culls a tile's plants as one: a sphere round the tile and its tallest plant.
        var tallest = 0f;
        foreach (var v in definition.Variants) tallest = MathF.Max(tallest, v.Height);
        var cluster = tileObject.AddComponent<RendererCluster>();
        cluster.Centre = new System.Numerics.Vector3(0, tallest * 0.5f, 0);
        cluster.Radius = MathF.Sqrt(tileDef.SizeX * tileDef.SizeX + tileDef.SizeZ * tileDef.SizeZ) * 0.5f + tileDef.Delta + tallest;
        AddStubble(tileObject, tileDef, definition.Color, materials);
        TemplateBindings.Bind(world, plant, TemplateSlot.PlantTile, tileObject);
        return tileObject;
    }

    /// <summary>
    /// The ground of the tile once cut: straw-coloured rows with darker furrows between them, under the
    /// plants, so the path a harvester cuts reads as stubble against the grass of the lanes and the land
    /// beyond the fence. One flat mesh of a few triangles per row on the tile itself (its children are its
    /// plants and nothing else), culled with the tile.
    /// </summary>
    private static void AddStubble(GameObject tileObject, TileDefinition tile, Vector4 cropColor, ContentMaterials materials)
    {
        var r = tileObject.AddComponent<MeshRenderer>();
        r.Mesh = StubbleMeshes.For(tile.PlantsCountZ);
        r.LocalOffset = new Vector3(0f, StubbleMeshes.Height, 0f);
        r.LocalScale = new Vector3(tile.SizeX, 1f, tile.SizeZ);
        r.SharedMaterial = materials.Get(StubbleMeshes.ColorFor(cropColor));
        r.CastShadows = false;
    }

    /// <summary>
    /// Ranks the tile's plants for a window thinning a field seen from far: the plants of even columns and
    /// rows stay longest (rank 0), then the rest of a checkerboard (1), then the others (2), so every step of
    /// thinning keeps an even spread.
    /// </summary>
    private static void RankForThinning(PlantsTile tile)
    {
        var rows = Math.Max(1, tile.plantsCountZ);
        var root = tile.Transform;
        var k = 0;
        for (var c = 0; c < root.ChildCount; c++)
        {
            var renderer = root.GetChild(c).GameObject.GetComponent<MeshRenderer>();
            if (renderer == null) continue;
            int column = k / rows, row = k % rows;
            k++;
            renderer.DetailRank = ((column | row) & 1) == 0 ? 0 : ((column + row) & 1) == 0 ? 1 : 2;
        }
    }

    private static GameObject BuildVariant(World world, PlantData plant, PlantVariantDefinition look, int index, float cell,
        ContentMaterials materials)
    {
        var go = new GameObject(world, plant.Id + " " + index) { IsTemplate = true, Layer = PlantLayer };
        go.AddComponent<HarvestResource>().Configure(new HarvestResource.Settings { PlantData = plant });

        var disc = go.AddComponent<SphereCollider>();
        disc.IsTrigger = true;
        disc.IsStatic = true;
        disc.Radius = MathF.Min(look.Width, cell) * 0.5f;
        disc.Center = new Vector3(0, look.Height * 0.5f, 0);

        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = PlantMeshes.For(look.Shape);
        renderer.SharedMaterial = materials.Get(look.Color, ShaderKind.Foliage);
        renderer.LocalOffset = new Vector3(0, look.Height * 0.5f, 0);
        renderer.LocalScale = new Vector3(look.Width, look.Height, look.Width);
        // A hundred thousand shadow casters would cost more than they show.
        renderer.CastShadows = false;
        return go;
    }
}
