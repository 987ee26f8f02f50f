using System.Numerics;
using Cropline.Engine.Mathematics;

namespace Cropline.Desktop.Rendering;

/// <summary>
/// Places the sun's orthographic shadow box over the part of the camera's view where shadows can land:
/// the view slice from the near plane to the shadow distance, cut down to the layer just above the ground
/// where the game is played. The box is a square around the sphere that holds that part, so its size
/// holds still while the camera drives along, and its position moves in whole shadow-map texels, so
/// shadow edges do not crawl.
/// </summary>
public static class ShadowFit
{
    /// <summary>
    /// The sun's view-projection matrix (row vectors, GL clip range; depth grows along the light) and the
    /// width of one shadow-map texel in world units. Receivers between <paramref name="groundY"/> and
    /// <paramref name="groundY"/> + <paramref name="receiverHeight"/> are covered; when the view misses that
    /// layer altogether the whole slice is.
    /// </summary>
    public static Matrix4x4 LightViewProjection(Vector3 cameraPosition, Quaternion cameraRotation, float fieldOfView,
        float aspect, float near, float distance, Vector3 sunDirection, int mapSize, float casterReach,
        float groundY, float receiverHeight, out float texelSize)
    {
        var tanV = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var tanH = tanV * aspect;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var d = (i & 4) == 0 ? near : distance;
            var local = new Vector3(((i & 1) == 0 ? -1 : 1) * tanH * d, ((i & 2) == 0 ? -1 : 1) * tanV * d, d);
            corners[i] = cameraPosition + Vector3.Transform(local, cameraRotation);
        }

        // The slice cut by the layer: corners inside it, and where the slice's edges cross its two planes.
        var bottom = groundY;
        var top = groundY + receiverHeight;
        Span<Vector3> points = stackalloc Vector3[8 + 24];
        var count = 0;
        for (var i = 0; i < 8; i++)
        {
            if (corners[i].Y >= bottom && corners[i].Y <= top) points[count++] = corners[i];
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                var j = i | bit;
                if (j == i) continue;
                count = AddCrossing(corners[i], corners[j], bottom, points, count);
                count = AddCrossing(corners[i], corners[j], top, points, count);
            }
        }

        if (count == 0)
        {
            corners.CopyTo(points);
            count = 8;
        }

        var min = points[0];
        var max = points[0];
        for (var i = 1; i < count; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }

        var centre = (min + max) * 0.5f;
        var radius = 0f;
        for (var i = 0; i < count; i++) radius = MathF.Max(radius, Vector3.Distance(points[i], centre));
        radius = MathF.Max(1f, MathF.Ceiling(radius)); // whole metres: no size jitter from rounding noise

        var f = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(f.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var r = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, r);

        texelSize = 2f * radius / mapSize;
        var cx = MathF.Floor(Vector3.Dot(centre, r) / texelSize) * texelSize;
        var cy = MathF.Floor(Vector3.Dot(centre, u) / texelSize) * texelSize;
        var cz = Vector3.Dot(centre, f);
        var zNear = cz - radius - casterReach;
        var zFar = cz + radius;
        var depth = zFar - zNear;

        return new Matrix4x4(
            r.X / radius, u.X / radius, 2f * f.X / depth, 0f,
            r.Y / radius, u.Y / radius, 2f * f.Y / depth, 0f,
            r.Z / radius, u.Z / radius, 2f * f.Z / depth, 0f,
            -cx / radius, -cy / radius, -(zFar + zNear) / depth, 1f);
    }

    private static int AddCrossing(Vector3 a, Vector3 b, float y, Span<Vector3> points, int count)
    {
        if ((a.Y - y) * (b.Y - y) >= 0f) return count;
        var t = (y - a.Y) / (b.Y - a.Y);
        points[count] = Vector3.Lerp(a, b, t);
        return count + 1;
    }
}
