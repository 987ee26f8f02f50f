using System.Globalization;
using System.Numerics;
using Cropline.Engine.Rendering;

namespace Cropline.Game.Content;

/// <summary>
/// The shared materials of the built templates, one per shader and colour: every renderer of the same look
/// points at the same material, so the window batches them and no object carries its own copy.
/// </summary>
public sealed class ContentMaterials
{
    private readonly Dictionary<(ShaderKind, Vector4), Material> _materials = new();

    public int Count => _materials.Count;

    /// <summary>The material drawing <paramref name="color"/> with <paramref name="shader"/>, made on first use.</summary>
    public Material Get(Vector4 color, ShaderKind shader = ShaderKind.Lit)
    {
        if (_materials.TryGetValue((shader, color), out var m)) return m;
        m = new Material(Name(shader, color), shader) { Color = color };
        _materials[(shader, color)] = m;
        return m;
    }

    private static string Name(ShaderKind shader, Vector4 c) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{shader.ToString().ToLowerInvariant()} #{(int)(c.X * 255):X2}{(int)(c.Y * 255):X2}{(int)(c.Z * 255):X2}");
}
