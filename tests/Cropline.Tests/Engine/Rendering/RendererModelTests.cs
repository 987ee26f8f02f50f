/*
 * Checks the renderer-side model: shader property ids, property blocks, the colour a renderer ends
 * up drawing, the registry's listing and custom mesh registration. The tests that need a world
 * create a TestScene and read results straight from the renderer or registry, without stepping
 * frames. Blocks are handed over by SetPropertyBlock and resolved by GetEffectiveColor, so those
 * two calls carry most of the assertions. One test measures allocated bytes, which is why the
 * class belongs to a collection of its own.
 */
using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine.Rendering;

// Measures its own thread's allocations, which a collection caused by a test beside it would blur.
[Collection(AloneCollection.Name)]
public class RendererModelTests
{
    private static readonly Vector4 Red = new(1, 0, 0, 1);
    private static readonly Vector4 Blue = new(0, 0, 1, 1);
    private static readonly Vector4 Grey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>
    /// Ids are compared with each other and with Shader.ColorId, not with literal numbers, so their
    /// actual values are free to change. The last assertion goes the other way, from id back to
    /// name.
    /// </summary>
    [Fact]
    public void Shader_property_ids_are_stable_per_name()
    {
        var color = Shader.PropertyToID("_Color");
        Assert.Equal(color, Shader.PropertyToID("_Color"));
        Assert.Equal(Shader.ColorId, color);
        Assert.NotEqual(color, Shader.PropertyToID("_Alpha"));
        Assert.Equal("_UnderlayColor", Shader.PropertyName(Shader.PropertyToID("_UnderlayColor")));
    }

    [Fact]
    public void A_renderer_keeps_a_copy_of_the_block_it_was_given()
    {
        using var scene = new TestScene();
        var r = scene.Add<MeshRenderer>();
        r.SharedMaterial = new Material("body") { Color = Grey };
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Red);

        // The block is copied at this call. Later edits to the caller's block reach the renderer
        // only through another SetPropertyBlock, which lets one block be reused for many
        // renderers.
        r.SetPropertyBlock(block);
        block.SetColor(Shader.ColorId, Blue); // not handed over again: the renderer keeps red
        Assert.Equal(Red, r.GetEffectiveColor());

        var read = new MaterialPropertyBlock();
        r.GetPropertyBlock(read);
        Assert.Equal(Red, read.GetColor(Shader.ColorId));

        // Null removes the block, and the colour falls back to the material's grey.
        r.SetPropertyBlock(null);
        Assert.False(r.HasPropertyBlock());
        Assert.Equal(Grey, r.GetEffectiveColor());
        // The block passed in still holds red from the earlier read, so reading from a renderer
        // without a block has to clear it, not leave it untouched.
        r.GetPropertyBlock(read);
        Assert.True(read.IsEmpty);
    }

    /// <summary>
    /// Colour and alpha are looked up separately. In the last row the slot block supplies red but
    /// no alpha, so the 0.5 from the renderer block still applies and the result is (1, 0, 0, 0.5).
    /// An alpha property replaces the W of the chosen colour.
    /// </summary>
    [Theory]
    // slot block colour?, renderer block colour?, renderer block alpha, expected colour index (0 grey, 1 red, 2 blue), expected alpha
    [InlineData(false, false, -1f, 0, 1f)]
    [InlineData(false, true, -1f, 2, 1f)]
    [InlineData(true, true, -1f, 1, 1f)]
    [InlineData(false, true, 0.3f, 2, 0.3f)]
    [InlineData(true, false, 0.5f, 1, 0.5f)]
    public void The_drawn_colour_takes_the_slot_block_then_the_renderer_block_then_the_material(bool slotColor,
        bool rendererColor, float rendererAlpha, int expectedColor, float expectedAlpha)
    {
        using var scene = new TestScene();
        var r = scene.Add<MeshRenderer>();
        r.SharedMaterials = new[] { new Material("paint") { Color = Grey }, new Material("glass") };
        var block = new MaterialPropertyBlock();
        if (rendererColor) block.SetColor(Shader.ColorId, Blue);
        // A negative alpha in the row means the property is not set at all, which differs from
        // setting it to 0.
        if (rendererAlpha >= 0) block.SetFloat(Shader.AlphaId, rendererAlpha);
        r.SetPropertyBlock(block);
        if (slotColor)
        {
            var slot = new MaterialPropertyBlock();
            slot.SetColor(Shader.ColorId, Red);
            // Index 0 ties this block to the first material slot, whereas the call without an
            // index covers the whole renderer.
            r.SetPropertyBlock(slot, 0);
        }

        var expected = new[] { Grey, Red, Blue }[expectedColor];
        // Vector4 is a struct, so this changes a local copy and leaves the shared static colours
        // as they were.
        expected.W = expectedAlpha;
        Assert.Equal(expected, r.GetEffectiveColor(0));
    }

    [Fact]
    public void The_registry_lists_exactly_the_enabled_renderers_on_active_objects()
    {
        using var scene = new TestScene();
        var registry = RendererRegistry.For(scene.World);
        var parent = scene.Create("truck");
        var body = parent.AddComponent<MeshRenderer>();
        var load = scene.Create("load");
        load.Transform.SetParent(parent.Transform);
        var loadRenderer = load.AddComponent<MeshRenderer>();
        var template = scene.Create("template");
        template.IsTemplate = true;
        var templateRenderer = template.AddComponent<MeshRenderer>();
        templateRenderer.SharedMaterial = new Material("shared");
        templateRenderer.SetPropertyBlock(new MaterialPropertyBlock());
        // Only the truck and its load count; the template's renderer is enabled but must not be
        // listed.
        Assert.Equal(2, registry.Count);

        loadRenderer.Enabled = false;
        Assert.Equal(new Renderer[] { body }, registry.Active.ToArray());
        loadRenderer.Enabled = true;
        // Deactivating the parent takes the child's renderer out too, although the child's own
        // flags are unchanged.
        parent.SetActive(false);
        Assert.Equal(0, registry.Count);
        parent.SetActive(true);
        Assert.Equal(2, registry.Count);

        var copy = scene.World.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Equal(3, registry.Count);
        Assert.Same(templateRenderer.SharedMaterial, copy.SharedMaterial); // shared, not copied
        Assert.False(copy.HasPropertyBlock()); // blocks belong to the object, not the template
        var original = templateRenderer.SharedMaterial;
        copy.SetSharedMaterial(0, new Material("swapped"));
        Assert.Same(original, templateRenderer.SharedMaterial); // copies share the slots until one changes
        Assert.Equal("swapped", copy.SharedMaterial!.Name);

        // The load is a child of the truck and is destroyed with it, leaving the instantiated copy
        // as the sole entry.
        GameObject.DestroyImmediate(parent);
        Assert.Equal(new Renderer[] { copy }, registry.Active.ToArray());
    }

    [Fact]
    public void Handing_a_block_to_renderers_every_frame_allocates_nothing()
    {
        using var scene = new TestScene();
        var renderers = new List<MeshRenderer>();
        for (var i = 0; i < 20; i++) renderers.Add(scene.Add<MeshRenderer>());
        var block = new MaterialPropertyBlock();
        block.SetColor(Shader.ColorId, Red);
        // This first handover happens before measuring, so storage a renderer sets up for its
        // first block is not counted.
        foreach (var r in renderers) r.SetPropertyBlock(block);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 500; frame++)
        {
            // The value differs each frame, so the renderers take in new content each time. The
            // last frame writes 499 / 500, which the final assertion reads back.
            block.SetFloat(Shader.AlphaId, frame / 500f);
            foreach (var r in renderers) r.SetPropertyBlock(block);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(499f / 500f, renderers[7].GetEffectiveColor().W, 5);
    }

    [Fact]
    public void A_custom_mesh_keeps_its_id_when_registered_again_and_bad_geometry_is_refused()
    {
        // The triangle and the quad are separate objects, so the Same check below can tell which
        // one the library holds.
        var tri = new MeshData(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 1, 2 });
        var quad = new MeshData(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One }, new[] { 0, 1, 2, 2, 1, 3 });
        var id = MeshLibrary.Register("tests/reel", tri);
        Assert.True(id.IsCustom);
        // Registering under a known name replaces the data and returns the same id, so ids already
        // handed out now lead to the quad.
        Assert.Equal(id, MeshLibrary.Register("tests/reel", quad));
        Assert.True(MeshLibrary.TryGet(id, out var data));
        Assert.Same(quad, data);
        // Built-in shapes such as Box have ids but no entry among the registered meshes.
        Assert.False(MeshLibrary.TryGet(MeshId.Box, out _));

        // Refused in turn: indices 1 and 2 with a single vertex, an index count that is not a
        // multiple of three, an empty stripe array, and one entry more than MaxStripes.
        Assert.Throws<ArgumentException>(() => new MeshData(new[] { Vector3.Zero }, new[] { 0, 1, 2 }));
        Assert.Throws<ArgumentException>(() => new MeshData(new[] { Vector3.Zero }, new[] { 0, 0 }));
        Assert.Throws<ArgumentException>(() => new MeshData(new[] { Vector3.Zero }, []) { Stripes = [] });
        Assert.Throws<ArgumentException>(() => new MeshData(new[] { Vector3.Zero }, []) { Stripes = new float[MeshData.MaxStripes + 1] });
    }
}
