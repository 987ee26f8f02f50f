/*
 * Checks how SceneBatcher turns a scene's renderers into what a frame draws: opaque groups,
 * transparent runs and shadow casters. Fixture owns the scene, the batcher and three materials; a
 * test places renderers with Add or PlantBehind, calls Build or BuildLooking for a frame, then
 * reads the batcher's lists and counts, which describe the latest build. The batcher lives across
 * frames, and several tests rely on that to check kept arrays, dropped groups and changes picked
 * up from one frame to the next. The allocation tests warm the batcher up first and read the
 * thread's counter straight before and after the measured frames.
 */
using System.Numerics;
using Cropline.Desktop.Rendering;
using Cropline.Engine.Rendering;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Desktop.Rendering;

// Measures its own thread's allocations, which a collection caused by a test beside it would blur.
[Collection(AloneCollection.Name)]
public class SceneBatcherTests
{
    private static readonly Vector4 Red = new(1, 0, 0, 1);
    private static readonly Vector4 Green = new(0, 1, 0, 1);

    /// <summary>A camera at the origin looking along +z, a batcher, and helpers to place renderers.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TestScene Scene = new();
        public readonly SceneBatcher Batcher = new(new MeshCatalog());
        /// <summary>
        /// Three materials for the three paths: Paint is opaque and lit, Crop is Foliage and so
        /// counts as a plant, and Glass goes to the transparent instances.
        /// </summary>
        public readonly Material Paint = new("paint") { Color = Green };
        public readonly Material Crop = new("crop", ShaderKind.Foliage);
        public readonly Material Glass = new("glass") { IsTransparent = true, Color = new Vector4(1, 1, 1, 0.5f) };

        /// <summary>
        /// Places a renderer in world space, a Box unless a mesh is given, and returns it so that a
        /// test can go on to set a property block, a scale or the shadow flags.
        /// </summary>
        public MeshRenderer Add(Vector3 position, Material material, MeshId? mesh = null)
        {
            var r = Scene.Add<MeshRenderer>("Thing");
            r.Transform.Position = position;
            r.Mesh = mesh ?? MeshId.Box;
            r.SharedMaterial = material;
            return r;
        }

        /// <summary>
        /// Plays one frame from the origin along +z with a 60 degree view, a square picture and a
        /// depth from 0.3 to 100. It passes single renderers and no clusters. Without shadows the
        /// box stays null, which tells the batcher to gather no casters.
        /// </summary>
        public void Build(bool shadows = false, Vector3? sun = null)
        {
            var view = GameView.ViewMatrix(Vector3.Zero, Quaternion.Identity) * GameView.Projection(60f, 1f, 0.3f, 100f);
            ViewFrustum? box = null;
            if (shadows)
            {
                // Casters are chosen against the light's own volume, fitted to the first 50 units
                // of the view, and not against the camera's. That is how something outside the
                // picture can still cast into it.
                box = new ViewFrustum(ShadowFit.LightViewProjection(Vector3.Zero, Quaternion.Identity, 60f, 1f, 0.3f,
                    50f, sun ?? new Vector3(0, -1, 0.2f), 1024, 20f, -100f, 200f, out _));
            }

            Batcher.Build(RendererRegistry.For(Scene.World).Active, new ViewFrustum(view), Vector3.Zero, Vector3.UnitZ, box);
        }

        /// <summary>A frame seen from the origin turned by <paramref name="yawDegrees"/>, clusters included, without shadows.</summary>
        public void BuildLooking(float yawDegrees)
        {
            // The same turn goes into the view matrix and into the forward vector handed to Build,
            // so culling and depth agree. At 180 degrees the camera looks along -z, where
            // PlantBehind puts its tiles.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
            var view = GameView.ViewMatrix(Vector3.Zero, turn) * GameView.Projection(60f, 1f, 0.3f, 100f);
            var registry = RendererRegistry.For(Scene.World);
            Batcher.Build(registry.Active, registry.Clusters, new ViewFrustum(view), Vector3.Zero,
                Vector3.Transform(Vector3.UnitZ, turn), null);
        }

        /// <summary>Tiles of plants, eight a row, behind the camera (z &lt; 0), each tile one cluster.</summary>
        public void PlantBehind(int tiles, int plantsPerTile)
        {
            for (var t = 0; t < tiles; t++)
            {
                var tile = Scene.Create("tile" + t);
                // Whole-number division makes the rows: tiles 0 to 7 lie at z -20, tiles 8 to 15
                // at -24, and forty tiles end at -36. Across, x runs from -8.75 to 8.75, narrow
                // enough for a whole row to be in view at that distance.
                tile.Transform.Position = new Vector3((t % 8 - 3.5f) * 2.5f, 0, -20 - t / 8 * 4);
                var cluster = tile.AddComponent<RendererCluster>();
                // The plants stand up to about 2.1 from the tile's centre (1.5 each way), so a
                // radius of 4 encloses them with room for their own size. A radius too small would
                // let the cluster be culled with plants still in view.
                cluster.Radius = 4f;
                for (var p = 0; p < plantsPerTile; p++)
                {
                    var plant = Scene.Create("plant");
                    plant.Transform.SetParent(tile.Transform);
                    // Set after the parent, so the offset is measured from the tile. Sixteen
                    // plants fill a four by four patch from -1.5 to 1.5 both ways.
                    plant.Transform.LocalPosition = new Vector3(p % 4 - 1.5f, 0, p / 4 - 1.5f);
                    var r = plant.AddComponent<MeshRenderer>();
                    r.Mesh = MeshId.CrossQuads;
                    r.SharedMaterial = Crop;
                }
            }
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void A_field_first_seen_in_play_costs_nothing_that_could_be_made_at_loading()
    {
        using var f = new Fixture();
        f.PlantBehind(tiles: 40, plantsPerTile: 16);
        // This frame must come before the measurement: whatever the batcher prepares for newly
        // planted renderers is allowed to allocate here, although none of them is drawn.
        f.BuildLooking(0f); // the first frame after planting: nothing of the field in view
        Assert.Equal(0, f.Batcher.PlantsDrawn);

        // The camera turns round to the whole field at once: 640 plants, each seen for the first time.
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.BuildLooking(180f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Forty tiles of sixteen. Without this check, a frame that drew nothing would also pass
        // for one that allocated nothing.
        Assert.Equal(640, f.Batcher.PlantsDrawn);
    }

    [Fact]
    public void A_group_dropped_for_going_unused_comes_back_on_its_old_arrays()
    {
        using var f = new Fixture();
        // Ten boxes a row and a hundred rows, from z -10 back to -49.6, all within the far plane
        // and behind a camera at yaw 0.
        for (var i = 0; i < 1000; i++) f.Add(new Vector3((i % 10 - 5) * 0.3f, 0, -10 - i / 10 * 0.4f), f.Paint);
        f.BuildLooking(180f);
        f.BuildLooking(180f);
        Assert.Equal(1000, f.Batcher.Drawn);

        // Out of view long enough to be dropped (groups are swept every so many frames), the material let go of ...
        for (var i = 0; i < 2 * SceneBatcher.StaleAfterFrames; i++) f.BuildLooking(0f);
        // Confirms the group was really dropped; if it had merely stayed empty, the measurement
        // below would say nothing about reuse.
        Assert.Equal(0, f.Batcher.GroupCount);

        // ... then back, a thousand of them again, without growing a new group from nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.BuildLooking(180f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // All thousand are back in a single group, so its arrays had to reach full size without a
        // new allocation. Single allocates too, so it has to stay after the measurement.
        Assert.Equal(1000, f.Batcher.Opaque.Single().Count);
    }

    [Fact]
    public void Only_what_the_camera_sees_is_drawn()
    {
        using var f = new Fixture();
        f.Add(new Vector3(0, 0, 10), f.Paint);
        f.Add(new Vector3(0, 0, -10), f.Paint); // behind
        f.Add(new Vector3(40, 0, 10), f.Paint); // far to the right
        f.Add(new Vector3(0, 0, 150), f.Paint); // past the far plane
        f.Add(new Vector3(1, 1, 20), f.Paint).GameObject.SetActive(false);
        f.Add(new Vector3(2, 0, 20), f.Paint).Enabled = false;

        f.Build();

        Assert.Equal(1, f.Batcher.Drawn);
        // The three that are active but out of view. At a depth of 10 the view reaches about 5.8
        // to the side, so the box at x 40 is well outside.
        Assert.Equal(3, f.Batcher.Culled);
        // One drawn and three culled. The inactive object and the disabled renderer are not even
        // considered.
        Assert.Equal(4, f.Batcher.Considered);
        // Applying an instance to the zero point gives the place of the mesh's origin in the
        // world; the tests use this to tell which renderer an instance came from.
        Assert.Equal(new Vector3(0, 0, 10), Assert.Single(f.Batcher.Opaque).Instances[0].Apply(Vector3.Zero));
    }

    [Fact]
    public void One_mesh_and_material_make_one_group_with_a_colour_per_instance()
    {
        using var f = new Fixture();
        var block = new MaterialPropertyBlock();
        block.SetColor(Shader.ColorId, Red);
        f.Add(new Vector3(-1, 0, 10), f.Paint);
        f.Add(new Vector3(1, 0, 10), f.Paint).SetPropertyBlock(block);
        f.Add(new Vector3(0, 1, 10), f.Paint, MeshId.Sphere);
        f.Add(new Vector3(0, -1, 10), f.Crop, MeshId.CrossQuads);

        f.Build();

        // Boxes, spheres and plants. The red box stays with the green one, because a colour from a
        // property block travels with the instance and does not split the group.
        Assert.Equal(3, f.Batcher.Opaque.Count);
        var boxes = f.Batcher.Opaque.Single(g => g.Key.Mesh == MeshId.Box);
        // Sorted by the red channel, green 0 before red 1, so the test does not depend on the
        // order inside the group.
        Assert.Equal(new[] { Green, Red }, boxes.Instances.ToArray().Select(i => i.Color).OrderBy(c => c.X));
        Assert.Equal(1, f.Batcher.PlantsDrawn);
        Assert.True(f.Batcher.Opaque.Single(g => g.Key.Mesh == MeshId.CrossQuads).IsPlant);
    }

    [Fact]
    public void Transparent_instances_come_farthest_first_and_a_faded_opaque_one_joins_them()
    {
        using var f = new Fixture();
        var fade = new MaterialPropertyBlock();
        fade.SetFloat(Shader.AlphaId, 0.5f);
        f.Add(new Vector3(0, 0, 8), f.Glass);
        f.Add(new Vector3(0, 0, 30), f.Glass);
        // Paint itself is opaque; the alpha of 0.5 from the block alone moves this ball in among
        // the transparent ones.
        f.Add(new Vector3(0, 0, 20), f.Paint, MeshId.Sphere).SetPropertyBlock(fade);
        f.Add(new Vector3(0, 0, 25), f.Glass);
        f.Add(new Vector3(0, 0, 12), f.Paint);

        f.Build();

        var depths = f.Batcher.TransparentInstances.ToArray().Select(i => i.Apply(Vector3.Zero).Z);
        // The camera looks along +z from the origin, so z is the depth. The renderers were added
        // in another order, which makes this a check of the sorting.
        Assert.Equal(new[] { 30f, 25f, 20f, 8f }, depths);
        // The ball is third from the back, and the block's alpha has replaced the 1 of Paint's
        // colour.
        Assert.Equal(0.5f, f.Batcher.TransparentInstances[2].Color.W, 1e-6f);
        // Neighbours of one group share a draw: glass (30, 25), the faded ball, glass (8).
        Assert.Equal(new[] { 2, 1, 1 }, f.Batcher.TransparentRuns.Select(r => r.Count));
        Assert.Equal(12f, Assert.Single(f.Batcher.Opaque).Instances[0].Apply(Vector3.Zero).Z);
    }

    [Fact]
    public void Materials_of_one_shader_share_a_group_and_a_draw_while_plants_keep_a_group_per_material()
    {
        using var f = new Fixture();
        var rust = new Material("rust") { Color = Red };
        var lamp = new Material("lamp", ShaderKind.Unlit) { Color = Red };
        var otherCrop = new Material("other crop", ShaderKind.Foliage) { Color = Red };
        f.Add(new Vector3(-1, 0, 10), f.Paint);
        f.Add(new Vector3(1, 0, 10), rust);
        f.Add(new Vector3(0, 1, 10), lamp);
        f.Add(new Vector3(-1, -1, 10), f.Crop, MeshId.CrossQuads);
        f.Add(new Vector3(1, -1, 10), otherCrop, MeshId.CrossQuads);
        // Transparent ones as well: two glasses of one shader, one after the other, are one run.
        var tint = new Material("tint") { IsTransparent = true, Color = new Vector4(1, 0, 0, 0.5f) };
        f.Add(new Vector3(0, 0, 30), f.Glass);
        f.Add(new Vector3(0, 0, 25), tint);

        f.Build();

        // Paint and rust differ in colour alone and fall into one group; lamp has another shader
        // kind and gets its own.
        var boxes = f.Batcher.Opaque.Where(g => g.Key.Mesh == MeshId.Box).ToArray();
        Assert.Equal(2, boxes.Length); // lit and unlit
        var lit = boxes.Single(g => g.Key.Material!.ShaderKind == ShaderKind.Lit);
        Assert.Equal(new[] { Green, Red }, lit.Instances.ToArray().Select(i => i.Color).OrderBy(c => c.X));
        Assert.Equal(Red, boxes.Single(g => g.Key.Material!.ShaderKind == ShaderKind.Unlit).Instances[0].Color);
        // Both crops use the same mesh and shader kind, yet plants stay apart by material.
        Assert.Equal(2, f.Batcher.Opaque.Count(g => g.IsPlant));
        var run = Assert.Single(f.Batcher.TransparentRuns);
        Assert.Equal(2, run.Count);
        // The tint is nearer, 25 against 30, so it comes second, with its own colour kept inside
        // the shared run.
        Assert.Equal(new Vector4(1, 0, 0, 0.5f), f.Batcher.TransparentInstances[1].Color);
    }

    [Fact]
    public void A_renderer_faded_to_nothing_is_not_drawn()
    {
        using var f = new Fixture();
        var gone = new MaterialPropertyBlock();
        gone.SetFloat(Shader.AlphaId, 0f);
        f.Add(new Vector3(0, 0, 10), f.Paint).SetPropertyBlock(gone);

        f.Build();

        // The box stands in plain view, so its alpha of 0 is what keeps it out of both the opaque
        // and the transparent lists.
        Assert.Equal(0, f.Batcher.Drawn);
        Assert.Empty(f.Batcher.TransparentRuns);
    }

    [Fact]
    public void Shadow_casters_are_gathered_by_shape_including_ones_the_camera_does_not_see()
    {
        using var f = new Fixture();
        f.Add(new Vector3(0, 0, 10), f.Paint);
        f.Add(new Vector3(2, 0, 12), f.Crop);
        f.Add(new Vector3(0, 8, 2), f.Paint); // above the view, but between the sun and the ground in view
        f.Add(new Vector3(-2, 0, 10), f.Glass); // transparent: casts nothing
        f.Add(new Vector3(1, 0, 14), f.Paint).CastShadows = false;
        f.Add(new Vector3(0, 0, -80), f.Paint); // far behind the camera

        f.Build(shadows: true);

        var boxes = Assert.Single(f.Batcher.Casters);
        // Casters are keyed without a material, which is how the Paint boxes and the Crop box come
        // to share one group.
        Assert.Null(boxes.Key.Material);
        Assert.Equal(3, boxes.Count); // the box in view, the crop (drawn as a box too), the one above
        Assert.Equal(3, f.Batcher.ShadowCasters);
        // The camera sees the first box, the crop, the glass and the box that casts nothing. Drawn
        // and cast are separate questions: the one above is cast but not drawn.
        Assert.Equal(4, f.Batcher.Drawn);

        // The same batcher is built again, so casters left over from the frame before would show
        // here.
        f.Build(shadows: false);
        Assert.Empty(f.Batcher.Casters);
    }

    [Fact]
    public void Small_things_are_drawn_before_big_ones_and_only_what_a_shadow_can_reach_looks_it_up()
    {
        using var f = new Fixture();
        var ground = f.Add(new Vector3(0, -1, 40), f.Paint);
        ground.LocalScale = new Vector3(80, 0.1f, 80);
        // The ground and the plants cast nothing, which leaves the crate as the one source of
        // shadow and makes the counts below depend on its reach alone.
        ground.CastShadows = false;
        var crate = f.Add(new Vector3(0, 0, 10), f.Paint, MeshId.Sphere); // the one caster
        crate.LocalScale = new Vector3(2, 2, 2);
        var near = f.Add(new Vector3(0.5f, -0.5f, 10.5f), f.Crop, MeshId.CrossQuads); // under the crate
        var far = f.Add(new Vector3(8, 0, 30), f.Crop, MeshId.CrossQuads);
        near.CastShadows = far.CastShadows = false;
        var shaded = f.Add(new Vector3(-3, 0, 20), f.Crop, MeshId.CrossQuads);
        // Turning off ReceiveShadows puts this plant in a group apart from the other two, although
        // mesh and material are the same.
        shaded.ReceiveShadows = shaded.CastShadows = false;

        f.Build(shadows: true);

        var radii = f.Batcher.Opaque.Select(g => g.LargestRadius).ToArray();
        // Groups are ordered by their largest radius, smallest first: the plants lead and the wide
        // ground comes last.
        Assert.Equal(radii.OrderBy(r => r), radii);
        Assert.Equal(MeshId.CrossQuads, f.Batcher.Opaque[0].Key.Mesh);
        Assert.Equal(MeshId.Box, f.Batcher.Opaque[^1].Key.Mesh);

        var plants = f.Batcher.Opaque.Single(g => g.IsPlant && g.Key.ReceiveShadows);
        // Both plants in this group may receive shadows, but just the one by the crate is within
        // reach. It is expected at the front of the group's instances; the one at z 30 is not
        // counted.
        Assert.Equal(1, plants.ShadowedCount);
        Assert.Equal(10.5f, plants.Instances[0].Apply(Vector3.Zero).Z, 4);
        Assert.Equal(0, f.Batcher.Opaque.Single(g => g.IsPlant && !g.Key.ReceiveShadows).ShadowedCount);
        Assert.Equal(1, f.Batcher.Opaque.Single(g => g.Key.Mesh == MeshId.Sphere).ShadowedCount); // itself
        Assert.Equal(1, f.Batcher.Opaque[^1].ShadowedCount); // the ground takes the crate's shadow
        // The near plant, the crate and the ground.
        Assert.Equal(3, f.Batcher.ShadowReceivers);

        crate.CastShadows = false;
        f.Build(shadows: true);
        // No receiver changed its own flag; with no caster left there is nothing to look up.
        Assert.Equal(0, f.Batcher.ShadowReceivers);
    }

    [Fact]
    public void A_frame_allocates_nothing_once_the_lists_have_grown()
    {
        using var f = new Fixture();
        var block = new MaterialPropertyBlock();
        block.SetColor(Shader.ColorId, Red);
        for (var i = 0; i < 300; i++)
        {
            // Mixes three materials, two meshes and a block on every fifth, so opaque,
            // transparent, plant and caster lists are all in use while allocations are counted.
            var r = f.Add(new Vector3(i % 20 - 10, 0, 5 + i / 20), i % 3 == 0 ? f.Glass : i % 3 == 1 ? f.Crop : f.Paint,
                i % 2 == 0 ? MeshId.CrossQuads : MeshId.Box);
            if (i % 5 == 0) r.SetPropertyBlock(block);
        }

        // Lets lists and groups reach their full size, since growing them allocates and is allowed
        // before the measurement.
        for (var i = 0; i < 3; i++) f.Build(shadows: true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) f.Build(shadows: true);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows the measured frames had real work. Not all 300 can be asked for, as the outer ones
        // of the nearest rows lie outside the view.
        Assert.True(f.Batcher.Drawn > 200);
    }

    [Fact]
    public void What_was_kept_of_a_renderer_follows_its_moves_its_parent_its_colour_and_its_mesh()
    {
        using var f = new Fixture();
        var parent = f.Scene.Create("Parent");
        var r = f.Add(new Vector3(0, 0, 10), f.Paint);
        // Keeps the world position, so the box is still at z 10 for the first check after gaining
        // a parent.
        r.Transform.SetParent(parent.Transform, keepWorld: true);
        f.Build();
        // Looks the instance up afresh on each call, so it reports the latest Build. Single also
        // demands that the changes never leave a second group behind.
        Vector3 Drawn(Vector3 meshPoint) => f.Batcher.Opaque.Single().Instances[0].Apply(meshPoint);
        Assert.Equal(10f, Drawn(Vector3.Zero).Z, 4);

        r.Transform.Position = new Vector3(1, 0, 12);
        f.Build();
        Assert.Equal(new Vector3(1, 0, 12), Drawn(Vector3.Zero));

        parent.Transform.Position = new Vector3(0, 0, 3);
        f.Build();
        // The box was at 12 and its parent moves by 3, though the renderer's own transform is not
        // touched.
        Assert.Equal(15f, Drawn(Vector3.Zero).Z, 4);

        f.Paint.Color = Red;
        f.Build();
        // The colour changes on the shared material, with no word to the renderer, and must still
        // reach the instance.
        Assert.Equal(Red, f.Batcher.Opaque.Single().Instances[0].Color);

        r.LocalScale = new Vector3(2, 2, 2);
        f.Build();
        // The difference of two mapped points takes the position out and leaves the scale: one
        // unit of the mesh now spans two.
        Assert.Equal(2f, Drawn(Vector3.UnitX).X - Drawn(Vector3.Zero).X, 4);
    }

    /// <summary>
    /// Thinning 0 draws all sixteen plants, 1 draws half and 2 a quarter. The width grows by the
    /// square root of what is missing: 16 / 8 gives 1.414 and 16 / 4 gives 2.
    /// </summary>
    [Theory]
    [InlineData(0, 16, 1f)]
    [InlineData(1, 8, 1.41421356f)]
    [InlineData(2, 4, 2f)]
    public void A_field_seen_from_far_is_thinned_to_an_even_spread_of_wider_plants(int thinning, int drawn, float widened)
    {
        using var f = new Fixture();
        // A four by four patch ranked as the tiles rank their plants, and one box that is never thinned.
        for (var column = 0; column < 4; column++)
        for (var row = 0; row < 4; row++)
        {
            var plant = f.Add(new Vector3(column - 2, 0, 10 + row), f.Crop);
            // Rank 0 goes to places where column and row are both even, such as (0, 0), rank 1
            // where both are odd, such as (1, 1), and rank 2 to the rest, such as (1, 0). That
            // makes 4, 4 and 8 plants, so dropping rank 2 and then rank 1 leaves 8 and then 4,
            // evenly spread.
            plant.DetailRank = ((column | row) & 1) == 0 ? 0 : ((column + row) & 1) == 0 ? 1 : 2;
        }

        f.Add(new Vector3(3, 0, 10), f.Paint);
        f.Batcher.PlantThinning = thinning;
        f.Build();

        Assert.Equal(drawn, f.Batcher.PlantsDrawn);
        var plants = f.Batcher.Opaque.Single(g => g.IsPlant);
        var o = plants.Instances[0].Apply(Vector3.Zero);
        Assert.Equal(widened, (plants.Instances[0].Apply(Vector3.UnitX) - o).Length(), 4);
        // The height stays at 1 whatever the thinning; the plants are widened, not enlarged.
        Assert.Equal(1f, (plants.Instances[0].Apply(Vector3.UnitY) - o).Length(), 4);
        Assert.Equal(1, f.Batcher.Opaque.Single(g => !g.IsPlant).Count);
    }
}
