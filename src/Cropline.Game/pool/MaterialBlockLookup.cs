using Cropline.Engine.Rendering;

namespace Cropline.Game.Pool;

/// <summary>Hands one property block to renderers, so tinted or faded objects keep sharing their materials.</summary>
public static class MaterialBlockLookup
{
    /// <summary>Id of "_Color".</summary>
    public static readonly int Color = Shader.ColorId;

    /// <summary>Applies <paramref name="block"/> at once to every material slot of every renderer in the list.</summary>
    public static void SetMatPropBlock(IReadOnlyList<Renderer?> renderers, MaterialPropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer == null) continue;
            for (var slot = 0; slot < renderer.MaterialCount; slot++) renderer.SetPropertyBlock(block, slot);
        }
    }
}
