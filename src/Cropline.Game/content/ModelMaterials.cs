using System.Numerics;
using Cropline.Engine.Rendering;

namespace Cropline.Game.Content;

/// <summary>
/// Shared materials of the models built in code: one opaque material per colour and one see-through twin
/// per material, so thousands of parts share a handful of materials and differ only by property blocks.
/// </summary>
public sealed class ModelMaterials
{
    private readonly Dictionary<Vector4, Material> _opaque = new();
    private readonly Dictionary<Material, Material> _transparent = new(ReferenceEqualityComparer.Instance);

    /// <summary>White material the harvester colour block tints (the coloured parts).</summary>
    public Material Tinted => Opaque(Vector4.One, "tinted");

    /// <summary>See-through twin of <see cref="Tinted"/>.</summary>
    public Material TintedTransparent => TransparentOf(Tinted);

    /// <summary>Plain see-through material for parts without a twin.</summary>
    public Material PlainTransparent => TransparentOf(Opaque(new Vector4(0.8f, 0.8f, 0.8f, 1f)));

    public Material Opaque(Vector4 color, string? name = null)
    {
        if (_opaque.TryGetValue(color, out var m)) return m;
        m = new Material(name ?? $"color {color.X:0.00} {color.Y:0.00} {color.Z:0.00}") { Color = color };
        _opaque[color] = m;
        return m;
    }

    public Material Opaque(string hex) => Opaque(SkinModelLayout.ParseColor(hex));

    /// <summary>The see-through twin of <paramref name="material"/>: the same colour, drawn blended.</summary>
    public Material TransparentOf(Material material)
    {
        if (_transparent.TryGetValue(material, out var t)) return t;
        t = new Material(material) { Name = material.Name + " (transparent)", IsTransparent = true };
        _transparent[material] = t;
        return t;
    }
}
