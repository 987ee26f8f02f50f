using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;

namespace Cropline.Game.GameWorld;

/// <summary>
/// One renderer of a truck, prop or skin model with its own shared material and whether it carries the
/// harvester's colour. Models are built from plain primitives without textures, so a part that does not
/// take the colour (tyres, glass, the load) keeps its own material's colour and is only faded; its
/// see-through look can be its own <see cref="TransparentMaterial"/> twin.
/// </summary>
[SerializedRecord]
public sealed class RenderData
{
    // Scratch block for the alpha-only copy; renderers copy a block's values, so one per thread serves all.
    [ThreadStatic] private static MaterialPropertyBlock? _alphaOnly;

    public Renderer? Renderer;

    /// <summary>The renderer's own shared material.</summary>
    public Material? Material;

    /// <summary>The renderer is tinted by the harvester's colour block.</summary>
    public bool HasColor;

    /// <summary>See-through twin of <see cref="Material"/>; when missing the owner's shared transparent material is used.</summary>
    public Material? TransparentMaterial;

    public RenderData()
    {
    }

    public RenderData(Renderer renderer, bool hasColor, Material? transparentMaterial = null)
    {
        Renderer = renderer;
        Material = renderer.SharedMaterial;
        HasColor = hasColor;
        TransparentMaterial = transparentMaterial;
    }

    /// <summary>
    /// Hands <paramref name="block"/> to every coloured renderer; the others take only its "_Alpha", so a
    /// fade reaches them without tinting them.
    /// </summary>
    public static void ApplyBlock(List<RenderData> entries, MaterialPropertyBlock block)
    {
        var hasAlpha = block.TryGetFloat(Shader.AlphaId, out var alpha);
        var alphaOnly = _alphaOnly ??= new MaterialPropertyBlock();
        alphaOnly.Clear();
        if (hasAlpha) alphaOnly.SetFloat(Shader.AlphaId, alpha);
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Renderer == null) continue;
            if (e.HasColor) e.Renderer.SetPropertyBlock(block);
            else if (hasAlpha) e.Renderer.SetPropertyBlock(alphaOnly);
        }
    }

    /// <summary>Every renderer back on its own material; those without the colour lose their block.</summary>
    public static void Restore(List<RenderData> entries)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Renderer == null) continue;
            if (!e.HasColor) e.Renderer.SetPropertyBlock(null);
            SetAllSlots(e.Renderer, e.Material);
        }
    }

    /// <summary>Every renderer on its see-through material: its own twin, else the shared one for its kind.</summary>
    public static void SetTransparent(List<RenderData> entries, Material? transparentColorMat, Material? transparentMat)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Renderer == null) continue;
            var mat = e.TransparentMaterial ?? (e.HasColor ? transparentColorMat : transparentMat);
            if (mat != null) SetAllSlots(e.Renderer, mat);
        }
    }

    /// <summary>Puts <paramref name="material"/> into every slot of <paramref name="renderer"/>.</summary>
    public static void SetAllSlots(Renderer renderer, Material? material)
    {
        if (renderer.MaterialCount == 0)
        {
            renderer.SharedMaterial = material;
            return;
        }

        for (var s = 0; s < renderer.MaterialCount; s++)
        {
            if (!ReferenceEquals(renderer.GetSharedMaterial(s), material)) renderer.SetSharedMaterial(s, material);
        }
    }
}
