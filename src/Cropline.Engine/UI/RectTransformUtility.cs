using System.Numerics;
using Cropline.Engine.Rendering;

namespace Cropline.Engine.UI;

/// <summary>
/// Conversions between screen points (pixels, origin lower-left, y up) and points in a node's local space
/// (canvas units, origin at the node's pivot). Pass no camera for an overlay canvas, and the canvas's
/// camera for a camera canvas (<see cref="Canvas.EffectiveCamera"/>).
/// </summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The local point of <paramref name="rect"/> under a screen point. With a camera the point is where the
    /// camera's ray through it meets the node's plane; false when the ray runs along the plane or away from it.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera,
        out Vector2 localPoint)
    {
        rect.Canvas?.UpdateRootTransform();
        var t = rect.Transform;
        Vector3 world;
        if (camera == null)
        {
            world = new Vector3(screenPoint.X, screenPoint.Y, t.Position.Z);
        }
        else
        {
            var input = camera.World.Input;
            var screen = new Vector2(input.ScreenWidth, input.ScreenHeight);
            // The camera measures screens from the top-left corner.
            var dir = camera.ScreenPointToDirection(new Vector2(screenPoint.X, screen.Y - screenPoint.Y), screen);
            var origin = camera.Transform.Position;
            var normal = t.Forward;
            var denom = Vector3.Dot(dir, normal);
            if (MathF.Abs(denom) < 1e-6f)
            {
                localPoint = default;
                return false;
            }

            var distance = Vector3.Dot(t.Position - origin, normal) / denom;
            if (distance < 0)
            {
                localPoint = default;
                return false;
            }

            world = origin + dir * distance;
        }

        var local = t.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The screen point of a point in <paramref name="rect"/>'s local space.</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint, Camera? camera)
    {
        rect.Canvas?.UpdateRootTransform();
        var world = rect.Transform.TransformPoint(new Vector3(localPoint.X, localPoint.Y, 0));
        return WorldToScreenPoint(camera, world);
    }

    /// <summary>The screen point of a world point: itself for an overlay (no camera), its projection otherwise.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera == null) return new Vector2(world.X, world.Y);
        var input = camera.World.Input;
        var screen = new Vector2(input.ScreenWidth, input.ScreenHeight);
        var p = camera.WorldToScreenPoint(world, screen, out _);
        return new Vector2(p.X, screen.Y - p.Y);
    }

    /// <summary>True when the screen point falls inside the node's rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);
}
