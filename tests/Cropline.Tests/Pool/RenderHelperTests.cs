/*
 * Checks three rendering helpers from the outside: the cache that gives tinted labels a shared
 * material per font and colour, the call that puts a property block on many renderers, and the
 * component that swaps a material on certain GPUs. Each test builds its own TestScene and disposes
 * it at the end. The cache lookups are static and keyed by a font's instance id, so the tests that
 * count entries make fresh fonts and read only what those fonts added. The device test also writes
 * static state, which it puts back in a finally block.
 */
using Cropline.Game.Pool;
using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.UI;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Pool;

public class RenderHelperTests
{
    /// <summary>
    /// Both colours are fully opaque, so a test that needs another alpha derives it from Red.
    /// </summary>
    private static readonly Vector4 Red = new(1, 0, 0, 1);
    private static readonly Vector4 Blue = new(0, 0, 1, 1);

    [Fact]
    public void Labels_of_one_font_tinted_alike_share_one_material_and_each_new_colour_makes_one_more()
    {
        using var scene = new TestScene();
        var font = new FontAsset("plates");
        var other = new FontAsset("titles");
        var a = Label(scene, font);
        var b = Label(scene, font);
        var c = Label(scene, font);
        var d = Label(scene, other);

        MaterialColorCache.SetUnderlayOutlineColor(a, Red);
        MaterialColorCache.SetUnderlayOutlineColor(b, Red);
        MaterialColorCache.SetUnderlayOutlineColor(c, Blue);
        // Same colour as a and b but on another font, so the colour alone cannot be the cache key.
        MaterialColorCache.SetUnderlayOutlineColor(d, Red);

        Assert.Same(a.FontSharedMaterial, b.FontSharedMaterial);
        Assert.NotSame(a.FontSharedMaterial, c.FontSharedMaterial);
        Assert.NotSame(a.FontSharedMaterial, d.FontSharedMaterial); // another font, another material
        Assert.NotSame(font.Material, a.FontSharedMaterial); // the font's own material is left alone
        // Three labels of this font were tinted in two colours: Red made the first entry, the
        // second Red reused it and Blue made another, which gives 2. Label d is counted under the
        // other font's id.
        Assert.Equal(2, MaterialColorCache.UnderlayOutlineLookup[font.InstanceId].Count);
        Assert.Equal(Red, a.FontSharedMaterial.GetColor(FontAsset.OutlineColorId));
        Assert.Equal(Red, a.FontSharedMaterial.GetColor(ShaderConst.UnderlayColor));
        Assert.Equal(Blue, c.FontSharedMaterial.GetColor(FontAsset.OutlineColorId));
        // The property is absent even after three tints of labels using this font, so the setters
        // wrote to materials of their own and not to the one the font hands out.
        Assert.False(font.Material.HasProperty(FontAsset.OutlineColorId));
    }

    [Fact]
    public void Colours_that_differ_only_in_alpha_are_two_materials_and_underlays_have_a_cache_of_their_own()
    {
        using var scene = new TestScene();
        var font = new FontAsset("ranks");
        var solid = Label(scene, font);
        var faded = Label(scene, font);
        var underlaid = Label(scene, font);

        MaterialColorCache.SetUnderlayColor(solid, Red);
        // This is (1, 0, 0, 0.5): the same red, green and blue as the solid label, so the two get
        // separate materials only if alpha is part of the key.
        MaterialColorCache.SetUnderlayColor(faded, Red with { W = 0.5f });
        MaterialColorCache.SetUnderlayOutlineColor(underlaid, Red);

        Assert.NotSame(solid.FontSharedMaterial, faded.FontSharedMaterial);
        Assert.NotSame(solid.FontSharedMaterial, underlaid.FontSharedMaterial);
        Assert.Equal(Red, solid.FontSharedMaterial.GetColor(ShaderConst.UnderlayColor));
        // An underlay tint sets no outline colour. Were the two lookups merged, a label asking
        // only for a red underlay could receive the material that also has a red outline.
        Assert.False(solid.FontSharedMaterial.HasProperty(FontAsset.OutlineColorId));
        // Tinting again with a colour already seen allocates nothing new.
        var before = MaterialColorCache.UnderlayLookup[font.InstanceId].Count;
        // This label held the outline-and-underlay material until now; the underlay setter must
        // move it to the very material that solid uses.
        MaterialColorCache.SetUnderlayColor(underlaid, Red);
        Assert.Same(solid.FontSharedMaterial, underlaid.FontSharedMaterial);
        Assert.Equal(before, MaterialColorCache.UnderlayLookup[font.InstanceId].Count);
    }

    [Fact]
    public void The_canvas_draws_a_label_with_the_outline_and_underlay_of_its_material()
    {
        using var scene = new TestScene();
        var canvas = UiFactory.CreateCanvas(scene.World, "Hud");
        var label = UiFactory.CreateLabel(canvas.GetComponent<RectTransform>()!, "Name", "Bale Runner", 30f);
        // The label's own outline colour is Blue while its material says Red. Red in the draw item
        // therefore proves that the material's value wins.
        label.OutlineColor = Blue;
        MaterialColorCache.SetUnderlayOutlineColor(label, Red);
        label.OutlineWidth = 2f;
        // The draw items are read after this refresh, so tint and width have to be set before it.
        canvas.Refresh();

        // Single fails both when the label was not drawn and when it produced more than one item.
        var item = Assert.Single(canvas.DrawItems.ToArray(), i => i.Graphic == label);
        Assert.Equal(Red, item.OutlineColor);
        Assert.Equal(Red, item.UnderlayColor);
    }

    [Fact]
    public void A_property_block_reaches_every_material_slot_of_every_renderer()
    {
        using var scene = new TestScene();
        var three = scene.Add<MeshRenderer>("three");
        three.SharedMaterials = [new Material("a"), new Material("b"), new Material("c")];
        var one = scene.Create("one").AddComponent<MeshRenderer>();
        one.SharedMaterial = new Material("d");
        var block = new MaterialPropertyBlock();
        block.SetColor(MaterialBlockLookup.Color, Red);

        // The null sits between two renderers on purpose: it has to be passed over without ending
        // the loop, or the last renderer would never get the block.
        MaterialBlockLookup.SetMatPropBlock(new Renderer?[] { three, null, one }, block);

        // A block applied to the first slot alone would pass at slot 0 and fail at slot 1.
        for (var slot = 0; slot < 3; slot++)
        {
            Assert.True(three.HasPropertyBlock(slot));
            Assert.Equal(Red, three.GetEffectiveColor(slot));
        }

        Assert.Equal(Red, one.GetEffectiveColor(0));
    }

    [Theory]
    [InlineData("Mali-400 MP", true)]
    [InlineData("Mali-450 MP", true)] // a 400-series part
    [InlineData("Mali-T860", false)]
    [InlineData("Mali-G76", false)]
    [InlineData("ARM Mali-400", false)] // a plain prefix test on the name as reported
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", false)]
    [InlineData("", false)]
    public void The_material_is_swapped_only_on_a_Mali_400_series_device(string device, bool swapped)
    {
        using var scene = new TestScene();
        try
        {
            // The name has to be set before CheckMali runs, and CheckMali before the changer is
            // created, because the changer acts on the outcome of that check when it wakes.
            GraphicsDevice.Name = device;
            GPUMaterialChanger.CheckMali();
            var own = new Material("body");
            var glass = new Material("glass");
            var simple = new Material("glass for old GPUs");
            var go = scene.Create("Model");
            var renderer = go.AddComponent<MeshRenderer>();
            // Both slots are filled before the changer is added, since it replaces slot 1 as it
            // wakes. Slot 0 shows that the other material is not touched.
            renderer.SharedMaterials = [own, glass];
            // The changer is created (woken) here.
            go.AddComponent<GPUMaterialChanger>(c =>
                c.Configure(new GPUMaterialChanger.Settings { Rend = renderer, MatIndex = 1, NewMat = simple }));

            Assert.Same(own, renderer.GetSharedMaterial(0));
            Assert.Same(swapped ? simple : glass, renderer.GetSharedMaterial(1));
        }
        finally
        {
            // The device name and the outcome of the check outlive the scene. Resetting the name
            // alone would leave the last outcome in force, so the check is run again.
            GraphicsDevice.Name = "";
            GPUMaterialChanger.CheckMali();
        }
    }

    /// <summary>
    /// Sets the font before any tint is applied, because the cache files a label's material under
    /// its font.
    /// </summary>
    private static Label Label(TestScene scene, FontAsset font)
    {
        var label = scene.Add<Label>();
        label.Font = font;
        return label;
    }
}
