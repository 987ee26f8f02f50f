// Not "Cropline.Tests.World": a namespace of that name would hide the engine's World type from the harness.
using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Game.GameWorld;
using Cropline.Tests.Harness;

namespace Cropline.Tests.GameWorld;

public class PropTests
{
    [Fact]
    public void A_prop_fades_and_tints_only_what_carries_the_colour_and_restores_its_own_materials()
    {
        using var scene = new TestScene();
        var prop = scene.Add<Prop>("load");
        var own = new Material("straw") { Color = new Vector4(0.9f, 0.8f, 0.3f, 1) };
        var paint = new Material("paint");
        var pile = prop.GameObject.AddComponent<MeshRenderer>();
        pile.SharedMaterial = own;
        var flag = prop.GameObject.AddComponent<MeshRenderer>();
        flag.SharedMaterial = paint;
        // The two entries differ in hasColor, which decides whether a renderer takes the tint and
        // which see-through material it gets.
        prop.InitialRenderData.Add(new RenderData(pile, hasColor: false));
        prop.InitialRenderData.Add(new RenderData(flag, hasColor: true));
        // Two distinct materials are needed here, since a mix-up between the coloured and
        // uncoloured renderer would go unnoticed with one.
        var seeThrough = new Material("glass") { IsTransparent = true };
        var seeThroughColor = new Material("tinted glass") { IsTransparent = true };
        var block = new MaterialPropertyBlock();
        block.SetColor(Shader.ColorId, new Vector4(1, 0, 0, 1));
        // Colour and alpha travel as separate properties, so the straw can take the 0.5 alpha
        // without the red.
        block.SetFloat(Shader.AlphaId, 0.5f);

        prop.SetMatPropBlock(block);
        Assert.Equal(new Vector4(0.9f, 0.8f, 0.3f, 0.5f), pile.GetEffectiveColor()); // faded, not tinted
        // The flag takes its red from the block's colour, but its alpha of 0.5 comes from the
        // separate alpha property, not from the colour's own 1.
        Assert.Equal(new Vector4(1, 0, 0, 0.5f), flag.GetEffectiveColor());
        // The material for coloured renderers comes first and the plain one second.
        prop.SetRenderersToTransparent(seeThroughColor, seeThrough);
        Assert.Equal((seeThrough, seeThroughColor), (pile.SharedMaterial, flag.SharedMaterial));

        prop.RestoreRenderers();

        Assert.Equal((own, paint), (pile.SharedMaterial, flag.SharedMaterial));
        // Restoring drops the block from the uncoloured pile, which ends its fade, but the flag
        // must keep one because its tint is carried there.
        Assert.False(pile.HasPropertyBlock());
        Assert.True(flag.HasPropertyBlock());
    }
}
