using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;

namespace Cropline.Engine.Rendering;

/// <summary>
/// A perspective camera placed by its transform (looking along its +z). The window renders through the
/// main camera; culling groups test spheres against its view, headless too.
/// </summary>
public sealed class Camera : Component
{
    // A world's enabled cameras, in the order they were enabled.
    private sealed class EnabledCameras
    {
        public readonly List<Camera> Items = new();
    }

    private static readonly List<Camera> _none = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.3f;
    public float FarClip = 1000f;

    /// <summary>Width ÷ height of the view; the window keeps it in step with its size.</summary>
    public float Aspect = 540f / 960f;

    /// <summary>Drawing order among cameras: lower first.</summary>
    public int Depth;

    /// <summary>The camera the world is drawn through (the first enabled one with the "MainCamera" tag).</summary>
    public static Camera? Main
    {
        get
        {
            var all = World.CurrentOrNull?.Services.Get<EnabledCameras>()?.Items;
            if (all == null) return null;
            foreach (var c in all)
            {
                if (c.IsActiveAndEnabled && c.GameObject.CompareTag("MainCamera")) return c;
            }

            return null;
        }
    }

    /// <summary>Every enabled camera.</summary>
    public static IReadOnlyList<Camera> AllCameras => World.CurrentOrNull?.Services.Get<EnabledCameras>()?.Items ?? _none;

    protected override void OnEnable() => World.Services.GetOrAdd<EnabledCameras>().Items.Add(this);

    protected override void OnDisable() => World.Services.Get<EnabledCameras>()?.Items.Remove(this);

    /// <summary>A world point in this camera's space (x right, y up, z forward).</summary>
    public Vector3 WorldToCameraPoint(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    /// <summary>
    /// True when a sphere touches the view volume. Tested in camera space against the near and far
    /// planes and the four side planes of the field of view.
    /// </summary>
    public bool SphereInView(Vector3 centre, float radius, Quaternion inverseRotation, Vector3 position)
    {
        var p = Vector3.Transform(centre - position, inverseRotation);
        if (p.Z < NearClip - radius || p.Z > FarClip + radius) return false;
        var halfV = FieldOfView * 0.5f * Mathf.Deg2Rad;
        var halfH = MathF.Atan(MathF.Tan(halfV) * Aspect);
        var (sh, ch) = MathF.SinCos(halfH);
        var (sv, cv) = MathF.SinCos(halfV);
        if (p.X * ch - p.Z * sh > radius || -p.X * ch - p.Z * sh > radius) return false;
        if (p.Y * cv - p.Z * sv > radius || -p.Y * cv - p.Z * sv > radius) return false;
        return true;
    }

    /// <summary>Direction from the camera through a screen point (pixels, origin top-left) in world space.</summary>
    public Vector3 ScreenPointToDirection(Vector2 screen, Vector2 screenSize)
    {
        var ndcX = screen.X / screenSize.X * 2f - 1f;
        var ndcY = 1f - screen.Y / screenSize.Y * 2f;
        var tanV = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        var local = new Vector3(ndcX * tanV * Aspect, ndcY * tanV, 1f);
        return Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
    }

    /// <summary>Screen point (pixels, origin top-left) of a world point, and whether it is in front of the camera.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world, Vector2 screenSize, out bool inFront)
    {
        var p = WorldToCameraPoint(world);
        inFront = p.Z > 0;
        var z = MathF.Max(p.Z, 1e-4f);
        var tanV = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        var ndcX = p.X / (z * tanV * Aspect);
        var ndcY = p.Y / (z * tanV);
        return new Vector2((ndcX + 1f) * 0.5f * screenSize.X, (1f - ndcY) * 0.5f * screenSize.Y);
    }
}
