using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;

namespace Cropline.Game.Content;

/// <summary>
/// The gift box a locked field carries when it gives a skin: a red box under a lid that overhangs it, a gold
/// ribbon round both ways and a bow of two loops on top. About one unit across, standing on its origin; the
/// menu copies it from the template and shows it in the interface.
/// </summary>
public static class GiftBoxModel
{
    public static readonly Vector4 BoxColor = SkinModelLayout.ParseColor("#D7263D");
    public static readonly Vector4 LidColor = SkinModelLayout.ParseColor("#E8414F");
    public static readonly Vector4 RibbonColor = SkinModelLayout.ParseColor("#F6C945");

    /// <summary>The template (never runs; copies of it do), named "GiftBox".</summary>
    public static GameObject Build(World world, ModelMaterials materials)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(materials);
        var root = new GameObject(world, "GiftBox") { IsTemplate = true };
        var box = materials.Opaque(BoxColor);
        var lid = materials.Opaque(LidColor);
        var ribbon = materials.Opaque(RibbonColor);

        Part(root, "Box", MeshId.Box, new Vector3(0f, 0.38f, 0f), new Vector3(0.9f, 0.76f, 0.9f), box);
        Part(root, "Lid", MeshId.Box, new Vector3(0f, 0.82f, 0f), new Vector3(1f, 0.18f, 1f), lid);
        // The ribbon stands a hair proud of the faces it crosses, so it never flickers into them.
        Part(root, "RibbonX", MeshId.Box, new Vector3(0f, 0.46f, 0f), new Vector3(0.94f, 0.94f, 0.16f), ribbon);
        Part(root, "RibbonZ", MeshId.Box, new Vector3(0f, 0.46f, 0f), new Vector3(0.16f, 0.94f, 0.94f), ribbon);
        Part(root, "LidRibbonX", MeshId.Box, new Vector3(0f, 0.82f, 0f), new Vector3(1.03f, 0.2f, 0.17f), ribbon);
        Part(root, "LidRibbonZ", MeshId.Box, new Vector3(0f, 0.82f, 0f), new Vector3(0.17f, 0.2f, 1.03f), ribbon);
        // The bow: two flattened loops leaning out from a knot.
        Part(root, "Knot", MeshId.Sphere, new Vector3(0f, 0.95f, 0f), new Vector3(0.2f, 0.16f, 0.2f), ribbon);
        Part(root, "LoopLeft", MeshId.Sphere, new Vector3(-0.17f, 1.02f, 0f), new Vector3(0.32f, 0.2f, 0.14f), ribbon,
            Quat.Euler(0f, 0f, -28f));
        Part(root, "LoopRight", MeshId.Sphere, new Vector3(0.17f, 1.02f, 0f), new Vector3(0.32f, 0.2f, 0.14f), ribbon,
            Quat.Euler(0f, 0f, 28f));
        return root;
    }

    private static void Part(GameObject root, string name, MeshId mesh, Vector3 offset, Vector3 scale, Material material,
        Quaternion? rotation = null)
    {
        var go = new GameObject(root.World, name);
        go.Transform.SetParent(root.Transform, keepWorld: false);
        go.Transform.LocalPosition = offset;
        if (rotation.HasValue) go.Transform.LocalRotation = rotation.Value;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.LocalScale = scale;
    }
}
