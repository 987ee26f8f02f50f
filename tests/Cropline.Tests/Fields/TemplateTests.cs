/*
 * Compares the templates built from the real content with the definitions they come from, then
 * plants levels and checks the result in rendering, physics and repeatability. Tests on templates
 * read them straight from a RealContent, while tests on fields call Plant and collect the
 * PlantsTile components below the field. Expected values are taken from the loaded content rather
 * than written out, so most checks follow the content when it changes; a few limits, such as
 * triangle counts and colour distance, are fixed here.
 */
using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Physics;
using Cropline.Engine.Rendering;
using Cropline.Game.Content;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;

namespace Cropline.Tests.Fields;

public class TemplateTests
{
    /// <summary>
    /// Supplies one case per world, so a new world in the content is tested without a change here.
    /// Listing the cases already loads the content.
    /// </summary>
    public static TheoryData<string> WorldIds()
    {
        var data = new TheoryData<string>();
        foreach (var w in RealContent.Content.Worlds) data.Add(w.Id);
        return data;
    }

    [Theory]
    [MemberData(nameof(WorldIds))]
    public void A_world_template_holds_exactly_the_zones_crop_areas_and_start_spots_of_its_definition(string worldId)
    {
        using var content = new RealContent();
        var definition = RealContent.Content.GetWorld(worldId)!;
        var template = content.Templates.Worlds[worldId];

        Assert.True(template.IsTemplate);
        Assert.Equal(definition.Name, template.Name);
        var field = template.GetComponent<PlayField>()!;
        var bounds = template.GetComponent<BoundsManager>()!;
        Assert.Same(bounds, field._bounds);

        // Compared in order, so the template must keep the zones in the definition's sequence.
        // Zone types are compared by number, and walls only by how many of the four sides exist.
        Assert.Equal(definition.Zones.Select(z => (z.ZoneName, z.IsOuterWalls, (int)z.ZoneType, z.Walls.Count())),
            bounds.BoundZones.Select(z => (z.ZoneName, z.IsOuterWalls, (int)z.ZoneType,
                new[] { z.TopWall, z.RightWall, z.BottomWall, z.LeftWall }.Count(w => w.HasValue))));
        var outer = definition.OuterZone;
        var faces = bounds.OuterWalls!.Bounds;
        // Left and right walls are located by their X, bottom and top by their Z. A missing bound
        // yields null and so cannot match a face that has a value.
        Assert.Equal((outer.LeftFace, outer.RightFace, outer.BottomFace, outer.TopFace),
            (faces.LeftBound?.Center.X, faces.RightBound?.Center.X, faces.BottomBound?.Center.Z, faces.TopBound?.Center.Z));

        // Every wall also stands as a static solid volume on the wall layer, where look-ahead casts find it.
        var walls = new List<BoxCollider>();
        template.GetComponentsInChildren(walls, includeInactive: true);
        // The order of colliders in the hierarchy need not be that of the definition, so both
        // sides are sorted by the same text before comparing.
        Assert.Equal(definition.AllWalls.Select(w => (w.Center, w.Size)).OrderBy(w => w.ToString()),
            walls.Select(w => (w.Transform.Position, w.Size)).OrderBy(w => w.ToString()));
        Assert.All(walls, w => Assert.True(w.IsStatic && !w.IsTrigger && w.GameObject.Layer == WorldTemplateBuilder.WallLayer));

        Assert.Equal(definition.CropGroups.Select(g => g.Spots.Select(s => (s.Position, s.Angle))),
            field.groupsPlantsSpawnDots.Select(g => g.spawnDots.Select(d => (d.spawnDot!.Position, d.angle))));
        // Yaw is recovered from the forward direction, which brings rounding errors and may differ
        // by a full turn; wrapping to 0 to 360 and rounding to two decimals evens that out.
        Assert.Equal(definition.SpawnSpots.Select(s => (s.Position, MathF.Round(Mathf.Repeat(s.Yaw, 360), 2))),
            field.harvesterSpawnDots.Select(t => (t.Position, MathF.Round(Mathf.Repeat(Quat.YawOf(t.Forward), 360), 2))));
    }

    [Fact]
    public void Levels_and_plant_types_point_at_their_templates()
    {
        using var content = new RealContent();
        foreach (var level in RealContent.Content.LevelsSettings.Levels)
        {
            Assert.Same(content.Templates.Worlds[RealContent.Content.GetDefinition(level).WorldId], level.WorldTemplate);
            Assert.StartsWith(level.WorldTemplate!.Name + "_", level.CombinedName);
        }

        foreach (var plant in RealContent.Content.Plants) Assert.Same(content.Templates.Tiles[plant], plant.PlantTileTemplate);
    }

    [Fact]
    public void A_tile_holds_its_layout_as_cheap_static_trigger_plants_with_one_shared_material_per_look()
    {
        using var content = new RealContent();
        foreach (var plant in RealContent.Content.Plants)
        {
            var tile = plant.PlantTileTemplate!.GetComponent<PlantsTile>()!;
            var layout = RealContent.Content.GetTileLayout(plant);
            Assert.Equal(layout.TotalPlantCost, tile.TotalPlantCost);
            Assert.Equal(layout.Plants.Count, tile.Transform.ChildCount);
            // Remembers the first material seen for each variant; later plants of that variant
            // must use the same instance, not just an equal one. It starts empty for each tile, so
            // sharing between plant types is not checked.
            var materials = new Dictionary<int, Material>();
            for (var i = 0; i < tile.Transform.ChildCount; i++)
            {
                var go = tile.Transform.GetChild(i).GameObject;
                var expected = layout.Plants[i];
                Assert.Equal(expected.LocalPosition, go.Transform.LocalPosition);
                Assert.Equal(expected.Scale, go.Transform.LocalScale);
                Assert.Equal(PlantTemplateBuilder.PlantLayer, go.Layer);
                // These are the harvest resource, the collider and the renderer fetched below, so
                // any further component on a plant fails the test.
                Assert.Equal(3, go.ComponentCount);
                Assert.Same(plant, go.GetComponent<HarvestResource>()!.PlantData);
                Assert.False(go.GetComponent<HarvestResource>()!.IsSheaf);
                var disc = go.GetComponent<SphereCollider>()!;
                Assert.True(disc.IsStatic && disc.IsTrigger);
                var renderer = go.GetComponent<MeshRenderer>()!;
                // A property block would give the plant settings of its own beside the shared
                // material.
                Assert.False(renderer.HasPropertyBlock());
                Assert.InRange(Triangles(renderer.Mesh), 2, 8);
                if (materials.TryGetValue(expected.Variant, out var m)) Assert.Same(m, renderer.SharedMaterial);
                else materials[expected.Variant] = renderer.SharedMaterial!;
            }
        }
    }

    [Fact]
    public void A_planted_tile_lies_on_stubble_culled_with_its_plants_and_unlike_the_grass_around()
    {
        using var content = new RealContent();
        var level = RealContent.Content.LevelsSettings.GetLevelDataAt(1)!;
        var field = content.Plant(level);
        content.Scene.Step();
        var grass = RealContent.Content.GetWorldFor(level).GroundColor;

        var tiles = new List<PlantsTile>();
        field.GameObject.GetComponentsInChildren(tiles);
        Assert.NotEmpty(tiles);
        foreach (var tile in tiles)
        {
            var stubble = tile.GetComponent<MeshRenderer>()!;
            var cluster = tile.GetComponent<RendererCluster>()!;
            // Membership in the tile's cluster is what ties the stubble's culling to that of the
            // plants.
            Assert.Contains(stubble, cluster.Renderers.ToArray());
            Assert.NotEqual(ShaderKind.Foliage, stubble.SharedMaterial!.ShaderKind);
            // The distance runs over all four colour channels together: a difference of 0.12 in
            // each of three gives about 0.208 and passes, 0.1 in each gives about 0.173 and fails.
            Assert.True(Vector4.Distance(grass, stubble.SharedMaterial.Color) > 0.2f);
            Assert.Equal(0, stubble.DetailRank);
        }
    }

    [Fact]
    public void A_planted_field_stands_in_the_physics_as_static_plant_volumes_a_cast_finds_on_their_layer()
    {
        using var content = new RealContent(physics: true);
        var level = RealContent.Content.LevelsSettings.GetLevelDataAt(1)!;
        var field = content.Plant(level);
        content.Scene.Step();

        var tiles = new List<PlantsTile>();
        field.GameObject.GetComponentsInChildren(tiles);
        var plants = tiles.Sum(t => t.Transform.ChildCount);
        var walls = RealContent.Content.GetWorldFor(level).AllWalls.Count();
        // Each plant and each wall must add exactly one static volume, so a collider on anything
        // else in the field, or a plant left out, changes the count.
        Assert.Equal(plants + walls, content.Physics!.StaticCount);
        Assert.Equal(0, content.Physics.MovingCount);

        var disc = tiles[0].Transform.GetChild(0).GameObject.GetComponent<SphereCollider>()!;
        var found = new List<Collider>();
        // The tiny radius around the disc's own centre must hit that disc alone, so this also
        // fails if a neighbouring plant reaches over the centre.
        content.Physics.OverlapSphere(disc.Bounds.Center, 0.05f, LayerMask.Of(PlantTemplateBuilder.PlantLayer), found);
        Assert.Equal(new Collider[] { disc }, found);
        // Emptied so that the plant found above cannot count as a hit of the next query.
        found.Clear();
        // The same place with the wall layer's mask must find nothing, which shows that the query
        // filters by layer.
        content.Physics.OverlapSphere(disc.Bounds.Center, 0.05f, LayerMask.Of(WorldTemplateBuilder.WallLayer), found);
        Assert.Empty(found);
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    public void Planting_a_level_with_the_same_seed_gives_the_same_field(int firstSeed, int secondSeed, bool same)
    {
        var level = RealContent.Content.LevelsSettings.GetLevelDataAt(RealContent.Content.LevelsSettings.LevelsCount)!;
        var first = Field(firstSeed, level);
        var second = Field(secondSeed, level);
        // Compares element by element, so the same tiles in another order count as a different
        // field.
        Assert.Equal(same, first.SequenceEqual(second));
    }

    /// <summary>
    /// Plants the level in a scene of its own and returns plain text, which stays usable after the
    /// scene is disposed. The two seeds therefore run one after the other and never share a scene.
    /// </summary>
    private static List<string> Field(int seed, LevelData level)
    {
        using var content = new RealContent(seed);
        var field = content.Plant(level);
        var tiles = new List<PlantsTile>();
        field.GameObject.GetComponentsInChildren(tiles);
        Assert.Equal(level.botsCount, field.AICount);
        // Type and world position identify a tile, so a seed that only moves types between groups
        // still changes the list.
        var result = tiles.Select(t => $"{t.PlantData!.Id}@{t.Transform.Position}").ToList();
        // The total is static, so it is read while this field is still the last one planted.
        result.Add("total " + ResourcesSystem.TotalPlantCost);
        return result;
    }

    /// <summary>
    /// Looks in the mesh library first and falls back to the known counts of the built-in shapes,
    /// such as 4 for two crossed quads. Any other mesh gets int.MaxValue, which fails the caller's
    /// range of 2 to 8 instead of passing unnoticed.
    /// </summary>
    private static int Triangles(MeshId mesh)
    {
        if (MeshLibrary.TryGet(mesh, out var data)) return data.TriangleCount;
        return mesh.Kind switch { MeshKind.Quad => 2, MeshKind.CrossQuads => 4, _ => int.MaxValue };
    }
}
