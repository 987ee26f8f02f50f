using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Particles;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;

namespace Cropline.Desktop.Demo;

/// <summary>
/// A scene built in code to look at the renderer by eye: a ground plane, a field of 40,000 crossed-quad
/// plants in two crops (one patch tinted by property blocks), a few buildings, trees and cones, a glass
/// box and a faded one, a red pillar on the +x side and a blue one on the −x side, and a camera looking
/// down at 50° from behind the field, creeping forward. Red must show on the right.
/// </summary>
public static class DemoScene
{
    public const int PlantsPerSide = 200;
    public const float FieldSize = 300f;

    public static readonly Vector4 Wheat = new(0.93f, 0.78f, 0.33f, 1f);
    public static readonly Vector4 Grass = new(0.36f, 0.62f, 0.22f, 1f);
    public static readonly Vector4 Poppy = new(0.85f, 0.22f, 0.16f, 1f);

    /// <summary>Builds the scene in <paramref name="world"/> and returns its camera.</summary>
    public static Camera Build(World world)
    {
        var random = new GameRandom(7); // the same field whatever the run's seed

        var ground = new Material("ground") { Color = new Vector4(0.47f, 0.37f, 0.23f, 1f) };
        // The ground only receives: drawn into the shadow map it would cover every texel for nothing.
        Box(world, "Ground", ground, new Vector3(0f, -0.05f, 0f), new Vector3(FieldSize + 60f, 0.1f, FieldSize + 60f))
            .CastShadows = false;

        BuildField(world, random);
        BuildProps(world);
        BuildCaption(world);

        var cameraObject = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 24f, -158f);
        cameraObject.Transform.Rotation = Quat.Euler(50f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClip = 0.5f;
        camera.FarClip = 320f;
        cameraObject.AddComponent<DemoCameraRig>();
        return camera;
    }

    private static void BuildField(World world, GameRandom random)
    {
        var wheat = new Material("wheat", ShaderKind.Foliage) { Color = Wheat };
        var grass = new Material("grass", ShaderKind.Foliage) { Color = Grass };
        var tint = new MaterialPropertyBlock();
        tint.SetColor(Shader.ColorId, Poppy);
        var field = new GameObject(world, "Field");
        var spacing = FieldSize / PlantsPerSide;
        for (var i = 0; i < PlantsPerSide; i++)
        {
            for (var j = 0; j < PlantsPerSide; j++)
            {
                var x = -FieldSize / 2 + spacing * (i + 0.5f) + (float)(random.NextDouble() - 0.5) * spacing * 0.6f;
                var z = -FieldSize / 2 + spacing * (j + 0.5f) + (float)(random.NextDouble() - 0.5) * spacing * 0.6f;
                var plant = new GameObject(world, "Plant");
                plant.Transform.SetParent(field.Transform, false);
                plant.Transform.LocalPosition = new Vector3(x, 0f, z);
                plant.Transform.LocalRotation = Quat.Yaw((float)random.NextDouble() * 90f);
                var r = plant.AddComponent<MeshRenderer>();
                r.Mesh = MeshId.CrossQuads;
                var height = 0.9f + (float)random.NextDouble() * 0.5f;
                r.LocalScale = new Vector3(1.3f, height, 1.3f);
                r.LocalOffset = new Vector3(0f, height * 0.5f, 0f);
                // Crops in 50 m squares, alternating.
                var patch = ((int)MathF.Floor((x + FieldSize / 2) / 50f) + (int)MathF.Floor((z + FieldSize / 2) / 50f)) % 2;
                r.SharedMaterial = patch == 0 ? wheat : grass;
                // A patch of poppies in the grass, tinted per renderer.
                if (x is > 10f and < 30f && z is > -140f and < -120f) r.SetPropertyBlock(tint);
            }
        }
    }

    private static void BuildProps(World world)
    {
        var barn = new Material("barn") { Color = new Vector4(0.66f, 0.16f, 0.12f, 1f) };
        var roof = new Material("roof") { Color = new Vector4(0.35f, 0.33f, 0.32f, 1f) };
        var silo = new Material("silo") { Color = new Vector4(0.85f, 0.85f, 0.82f, 1f) };
        var bark = new Material("bark") { Color = new Vector4(0.40f, 0.27f, 0.16f, 1f) };
        var leaves = new Material("leaves") { Color = new Vector4(0.20f, 0.45f, 0.18f, 1f) };
        var cone = new Material("traffic cone") { Color = new Vector4(1.0f, 0.48f, 0.08f, 1f) };
        var glass = new Material("glass") { Color = new Vector4(0.35f, 0.65f, 1f, 0.4f), IsTransparent = true };
        var red = new Material("marker +x", ShaderKind.Unlit) { Color = new Vector4(0.9f, 0.1f, 0.1f, 1f) };
        var blue = new Material("marker -x", ShaderKind.Unlit) { Color = new Vector4(0.1f, 0.25f, 0.95f, 1f) };

        // Left and right: seen from behind the field, +x is on the right.
        Box(world, "Marker +x", red, new Vector3(4.5f, 4f, -138f), new Vector3(1.2f, 8f, 1.2f));
        Box(world, "Marker -x", blue, new Vector3(-4.5f, 4f, -138f), new Vector3(1.2f, 8f, 1.2f));

        // A farm by the road into the field.
        Box(world, "Barn", barn, new Vector3(-4f, 2.5f, -128f), new Vector3(6f, 5f, 9f));
        Shape(world, "Barn roof", roof, MeshId.Cone, new Vector3(-4f, 6.5f, -128f), new Vector3(8.5f, 3f, 11f), Quat.Yaw(45f));
        Shape(world, "Silo", silo, MeshId.Cylinder, new Vector3(4f, 4f, -126f), new Vector3(3f, 8f, 3f), Quaternion.Identity);
        Shape(world, "Silo top", silo, MeshId.Sphere, new Vector3(4f, 8f, -126f), new Vector3(3f, 2f, 3f), Quaternion.Identity);

        // Smoke drifting up from the silo: the engine's particle systems as the window draws them.
        var smoke = new GameObject(world, "Silo smoke");
        smoke.Transform.Position = new Vector3(4f, 9f, -126f);
        var puffs = smoke.AddComponent<ParticleSystem>();
        puffs.Loop = true;
        puffs.PlayOnAwake = true;
        puffs.RateOverTime = 14f;
        puffs.StartLifetime = 2.5f;
        puffs.StartSpeed = 1.2f;
        puffs.StartSize = 0.9f;
        puffs.StartSizeSpread = 0.3f;
        puffs.EndSizeMultiplier = 3f;
        puffs.FadeIn = 0.15f;
        puffs.RenderMode = ParticleRenderMode.Billboard;
        puffs.StartColor = new Vector4(0.75f, 0.75f, 0.75f, 0.8f);
        puffs.GravityModifier = -0.04f;
        puffs.ShapeRadius = 0.4f;
        puffs.ShapeAngle = 15f;
        puffs.Play();

        for (var i = 0; i < 8; i++)
        {
            var x = -20f + i * 6f;
            Shape(world, "Trunk", bark, MeshId.Cylinder, new Vector3(x, 1.5f, -112f), new Vector3(0.5f, 3f, 0.5f), Quaternion.Identity);
            Shape(world, "Crown", leaves, MeshId.Sphere, new Vector3(x, 4f, -112f), new Vector3(3f, 3.2f, 3f), Quaternion.Identity);
        }

        for (var i = 0; i < 6; i++)
            Shape(world, "Cone", cone, MeshId.Cone, new Vector3(-1.5f + (i % 2) * 3f, 0.5f, -146f + i * 2f), Vector3.One, Quaternion.Identity);

        // A mesh built in code and registered with the library, as the game's models are.
        Shape(world, "Wedge", new Material("wedge"), MeshLibrary.Register("demo wedge", Wedge()),
            new Vector3(3f, 0f, -143f), new Vector3(1.6f, 1.6f, 2.4f), Quat.Yaw(-20f));

        Box(world, "Glass box", glass, new Vector3(1f, 1.5f, -137f), new Vector3(3f, 3f, 3f));
        var faded = Box(world, "Faded box", barn, new Vector3(-2.5f, 1f, -141f), new Vector3(2f, 2f, 2f));
        var fade = new MaterialPropertyBlock();
        fade.SetFloat(Shader.AlphaId, 0.45f);
        faded.SetPropertyBlock(fade);
    }

    /// <summary>
    /// A caption on an interface canvas whose label draws with its own copy of the font material: a dark
    /// outline and a red underlay, the text colours the name plates take.
    /// </summary>
    private static void BuildCaption(World world)
    {
        var canvas = UiFactory.CreateCanvas(world, "Demo caption");
        var root = canvas.GetComponent<RectTransform>()!;
        var label = UiFactory.CreateLabel(root, "Caption", "Renderer demo", 80f, new Vector4(1f, 0.95f, 0.8f, 1f),
            new Vector2(900f, 120f));
        var rect = label.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -150f);
        label.OutlineWidth = 3f;
        var material = new Material(label.Font.Material);
        material.SetColor(FontAsset.OutlineColorId, new Vector4(0.1f, 0.1f, 0.1f, 1f));
        material.SetColor(FontAsset.UnderlayColorId, new Vector4(0.8f, 0.1f, 0.1f, 0.9f));
        label.FontSharedMaterial = material;
    }

    /// <summary>A ramp rising towards +z, one flat colour per face, wound clockwise seen from outside.</summary>
    private static MeshData Wedge()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Vector4>();
        var indices = new List<int>();
        var yellow = new Vector4(0.95f, 0.75f, 0.1f, 1f);
        var black = new Vector4(0.15f, 0.15f, 0.15f, 1f);
        Vector3 a = new(-0.5f, 0, -0.5f), b = new(0.5f, 0, -0.5f), c = new(0.5f, 0, 0.5f), d = new(-0.5f, 0, 0.5f);
        Vector3 e = new(-0.5f, 1, 0.5f), f = new(0.5f, 1, 0.5f);

        void Face(Vector4 color, params Vector3[] corners)
        {
            var n = Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]));
            var first = vertices.Count;
            foreach (var p in corners)
            {
                vertices.Add(p);
                normals.Add(n);
                colors.Add(color);
            }

            for (var i = 1; i + 1 < corners.Length; i++) indices.AddRange([first, first + i, first + i + 1]);
        }

        Face(yellow, a, e, f, b); // the slope, facing up and towards -z
        Face(black, d, c, f, e); // the back, facing +z
        Face(black, a, d, e); // the left end
        Face(black, b, f, c); // the right end
        Face(black, a, b, c, d); // the floor
        return new MeshData(vertices.ToArray(), indices.ToArray(), normals.ToArray(), colors.ToArray());
    }

    private static MeshRenderer Box(World world, string name, Material material, Vector3 position, Vector3 size) =>
        Shape(world, name, material, MeshId.Box, position, size, Quaternion.Identity);

    private static MeshRenderer Shape(World world, string name, Material material, MeshId mesh, Vector3 position,
        Vector3 size, Quaternion rotation)
    {
        var o = new GameObject(world, name);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }
}
