using Cropline.Engine.Rendering;

namespace Cropline.Engine.UI;

/// <summary>
/// A typeface as labels use it: a name the front end resolves to its glyphs, and the font's own material,
/// whose text properties (<see cref="OutlineColorId"/>, <see cref="UnderlayColorId"/>) colour the outline and
/// the underlay of every label that draws with it. A label may draw with a copy of that material instead
/// (<see cref="Label.FontSharedMaterial"/>), which is how labels of one font take different colours.
/// </summary>
public sealed class FontAsset
{
    // Font ids are handed out atomically for the whole process; a font is an asset, not a round's state.
    private static int _nextId;

    /// <summary>Id of the text shader's outline colour, "_OutlineColor".</summary>
    public static readonly int OutlineColorId = Shader.PropertyToID("_OutlineColor");

    /// <summary>Id of the text shader's underlay (drop shadow) colour, "_UnderlayColor".</summary>
    public static readonly int UnderlayColorId = Shader.PropertyToID("_UnderlayColor");

    public FontAsset(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        InstanceId = Interlocked.Increment(ref _nextId);
        Material = new Material(name + " text", ShaderKind.Text);
    }

    public string Name { get; }

    /// <summary>Unique in the process, stable for the font's life.</summary>
    public int InstanceId { get; }

    /// <summary>The font's own material, used by labels that were given none of their own.</summary>
    public Material Material { get; }

    /// <summary>The font labels use when none is set.</summary>
    public static FontAsset Default { get; } = new("default");

    public override string ToString() => $"Font '{Name}'";
}
