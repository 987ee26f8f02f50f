/*
 * Builds world decorations by looking up a kind in a fixed table and adding one mesh renderer per
 * table entry to a single game object. The table is filled once and only read afterwards, so
 * adding a new kind means adding one entry. Offsets, scales and angles are relative to the object,
 * which leaves placing, turning and scaling the whole prop to the caller. Has lets a caller test a
 * kind first, because Add throws on one the table lacks.
 */
using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;

namespace Cropline.Game.Content;

/// <summary>
/// The decorations of a world, each assembled from a few primitives on one object (one renderer per
/// primitive, no extra scene nodes). A prop's authored tint colours its main part: the crown of a tree, the
/// walls of a barn.
/// </summary>
public static class PropModels
{
    /// <summary>
    /// Euler is passed to Quat.Euler as it stands; the table writes quarter turns as 90, so the
    /// angles are degrees. Main marks the parts that give up their own Color when a tint is
    /// supplied.
    /// </summary>
    private readonly record struct Part(MeshId Mesh, Vector3 Offset, Vector3 Scale, Vector3 Euler, Vector4 Color, bool Main);

    /// <summary>
    /// Takes red from the top byte, green from the middle and blue from the bottom, with alpha
    /// fixed at 1: 0x7A5230 gives 122/255, 82/255 and 48/255, about (0.48, 0.32, 0.19, 1).
    /// </summary>
    private static Vector4 Hex(uint rgb) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    /// <summary>
    /// Keys compare ordinally, so "Tree" does not find "tree".
    /// </summary>
    private static readonly Dictionary<string, Part[]> _models = new(StringComparer.Ordinal)
    {
        ["tree"] = new[]
        {
            new Part(MeshId.Cylinder, new(0, 1f, 0), new(0.5f, 2f, 0.5f), default, Hex(0x7A5230), false),
            new Part(MeshId.Sphere, new(0, 3f, 0), new(3f, 2.8f, 3f), default, Hex(0x3E7D32), true),
        },
        ["pine"] = new[]
        {
            new Part(MeshId.Cylinder, new(0, 0.75f, 0), new(0.4f, 1.5f, 0.4f), default, Hex(0x6B4A2B), false),
            new Part(MeshId.Cone, new(0, 3.5f, 0), new(2.4f, 4f, 2.4f), default, Hex(0x2F6B3A), true),
        },
        ["bush"] = new[]
        {
            new Part(MeshId.Sphere, new(0, 0.6f, 0), new(1.6f, 1.2f, 1.6f), default, Hex(0x4E8A3A), true),
        },
        ["rock"] = new[]
        {
            new Part(MeshId.Sphere, new(0, 0.4f, 0), new(1.6f, 1f, 1.3f), new(0, 20, 0), Hex(0x8A8A80), true),
        },
        ["bale"] = new[]
        {
            new Part(MeshId.Cylinder, new(0, 0.7f, 0), new(1.4f, 1.6f, 1.4f), new(0, 0, 90), Hex(0xD9B453), true),
        },
        ["barn"] = new[]
        {
            new Part(MeshId.Box, new(0, 2.5f, 0), new(8f, 5f, 6f), default, Hex(0xA8322D), true),
            new Part(MeshId.Box, new(0, 5f, 0), new(8.4f, 4.2f, 4.2f), new(45, 0, 0), Hex(0x5A4A42), false),
            new Part(MeshId.Box, new(0, 1.4f, -3.01f), new(2.6f, 2.8f, 0.05f), default, Hex(0xF2EDE4), false),
        },
        ["silo"] = new[]
        {
            new Part(MeshId.Cylinder, new(0, 4f, 0), new(3f, 8f, 3f), default, Hex(0xC8C8C0), true),
            new Part(MeshId.Sphere, new(0, 8f, 0), new(3f, 2f, 3f), default, Hex(0x9AA0A8), false),
        },
        ["fence"] = new[]
        {
            new Part(MeshId.Box, new(0, 0.5f, 0), new(4f, 0.12f, 0.12f), default, Hex(0x8B6A43), true),
            new Part(MeshId.Box, new(0, 0.9f, 0), new(4f, 0.12f, 0.12f), default, Hex(0x8B6A43), true),
            new Part(MeshId.Box, new(-1.9f, 0.55f, 0), new(0.18f, 1.1f, 0.18f), default, Hex(0x6B4A2B), false),
            new Part(MeshId.Box, new(1.9f, 0.55f, 0), new(0.18f, 1.1f, 0.18f), default, Hex(0x6B4A2B), false),
        },
        ["windmill"] = new[]
        {
            new Part(MeshId.Cylinder, new(0, 4f, 0), new(1.4f, 8f, 1.4f), default, Hex(0xD8D2C4), true),
            new Part(MeshId.Cone, new(0, 8.6f, 0), new(1.8f, 1.2f, 1.8f), default, Hex(0x7A4A3A), false),
            new Part(MeshId.Box, new(0, 7.6f, -0.85f), new(0.4f, 7f, 0.08f), default, Hex(0xF2F2EE), false),
            new Part(MeshId.Box, new(0, 7.6f, -0.85f), new(0.4f, 7f, 0.08f), new(0, 0, 90), Hex(0xF2F2EE), false),
        },
    };

    /// <summary>Whether a model exists for <paramref name="kind"/>.</summary>
    public static bool Has(string kind) => _models.ContainsKey(kind);

    /// <summary>Adds the renderers of a <paramref name="kind"/> prop to <paramref name="go"/>; a tint colours its main parts.</summary>
    public static void Add(GameObject go, string kind, Vector4? tint, ContentMaterials materials)
    {
        // The lookup comes before the loop, so an unknown kind throws with the object still
        // untouched.
        if (!_models.TryGetValue(kind, out var parts))
            throw new ArgumentException($"no model for prop kind '{kind}'", nameof(kind));
        foreach (var part in parts)
        {
            // Each pass adds a further renderer, so a second call on the same object stacks
            // another set instead of replacing the first.
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = part.Mesh;
            r.LocalOffset = part.Offset;
            r.LocalScale = part.Scale;
            r.LocalRotation = Quat.Euler(part.Euler);
            // The tint replaces the colour whole, alpha included. A tinted fence recolours both
            // rails, which are main parts, while its posts keep theirs.
            r.SharedMaterial = materials.Get(part.Main && tint is { } t ? t : part.Color);
        }
    }
}
