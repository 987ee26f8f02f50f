using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.UI;

using Cropline.Engine.Scene;

namespace Cropline.Game.Pool;

/// <summary>
/// Text materials per font and colour: labels tinted to a player's colour share one material per font and
/// colour instead of each holding a copy, so recolouring name plates every round allocates nothing after
/// the first time a pair is seen. Entries are never removed.
/// </summary>
public static class MaterialColorCache
{
    /// <summary>Font instance id → colour → material with that outline and underlay colour.</summary>
    public static Dictionary<int, Dictionary<Vector4, Material>> UnderlayOutlineLookup => Lookups.UnderlayOutline;

    /// <summary>Font instance id → colour → material with that underlay colour.</summary>
    public static Dictionary<int, Dictionary<Vector4, Material>> UnderlayLookup => Lookups.Underlay;

    private static Materials Lookups => World.Current.Services.GetOrAdd<Materials>();

    // The materials made in a world belong to it.
    private sealed class Materials
    {
        public readonly Dictionary<int, Dictionary<Vector4, Material>> UnderlayOutline = new();
        public readonly Dictionary<int, Dictionary<Vector4, Material>> Underlay = new();
    }

    /// <summary>
    /// The outline-and-underlay material of <paramref name="text"/>'s font for <paramref name="color"/>: made,
    /// the first time, as a copy of the text's current material.
    /// </summary>
    public static Material GetUnderlayOutlineInstance(Vector4 color, Label text) => Get(UnderlayOutlineLookup, color, text);

    /// <summary>The underlay-only material of <paramref name="text"/>'s font for <paramref name="color"/>.</summary>
    public static Material GetUnderlayInstance(Vector4 color, Label text) => Get(UnderlayLookup, color, text);

    /// <summary>Draws <paramref name="text"/> with the shared material whose outline and underlay are <paramref name="color"/>.</summary>
    public static void SetUnderlayOutlineColor(Label text, Vector4 color)
    {
        var material = GetUnderlayOutlineInstance(color, text);
        material.SetColor(FontAsset.OutlineColorId, color);
        material.SetColor(ShaderConst.UnderlayColor, color);
        text.FontSharedMaterial = material;
    }

    /// <summary>Draws <paramref name="text"/> with the shared material whose underlay is <paramref name="color"/>.</summary>
    public static void SetUnderlayColor(Label text, Vector4 color)
    {
        var material = GetUnderlayInstance(color, text);
        material.SetColor(ShaderConst.UnderlayColor, color);
        text.FontSharedMaterial = material;
    }

    private static Material Get(Dictionary<int, Dictionary<Vector4, Material>> lookup, Vector4 color, Label text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var font = text.Font.InstanceId;
        if (!lookup.TryGetValue(font, out var byColor)) lookup[font] = byColor = new Dictionary<Vector4, Material>();
        if (!byColor.TryGetValue(color, out var material))
        {
            material = new Material(text.FontSharedMaterial);
            byColor[color] = material;
        }

        return material;
    }
}
