using System.Numerics;

namespace Cropline.Engine.Physics;

/// <summary>
/// A volume as the ground plane sees it: a rectangle (centre, unit axis U, half extents along U and its
/// perpendicular V) grown by a radius, over a height band. A box has radius 0, a sphere is a point with a
/// radius, a lying capsule is a segment with a radius. All of them are convex, so every overlap and cast
/// reduces to distances between small convex polygons. 2D vectors hold (x, z).
/// </summary>
internal struct FlatShape
{
    public Vector2 Center;
    public Vector2 U;
    public float HalfU;
    public float HalfV;
    public float Radius;
    public float YMin;
    public float YMax;

    public readonly Vector2 V => new(-U.Y, U.X);

    /// <summary>Half size of the box around the shape on x and z.</summary>
    public readonly Vector2 HalfBox
    {
        get
        {
            var v = V;
            return new Vector2(
                MathF.Abs(U.X) * HalfU + MathF.Abs(v.X) * HalfV + Radius,
                MathF.Abs(U.Y) * HalfU + MathF.Abs(v.Y) * HalfV + Radius);
        }
    }

    /// <summary>Writes the corners of the core rectangle (counter-clockwise in x–z) and returns how many: 1, 2 or 4.</summary>
    public readonly int GetCore(Span<Vector2> dst, Vector2 offset)
    {
        var c = Center + offset;
        if (HalfU <= 0f && HalfV <= 0f)
        {
            dst[0] = c;
            return 1;
        }

        var a = U * HalfU;
        var b = V * HalfV;
        if (HalfV <= 0f)
        {
            dst[0] = c - a;
            dst[1] = c + a;
            return 2;
        }

        if (HalfU <= 0f)
        {
            dst[0] = c - b;
            dst[1] = c + b;
            return 2;
        }

        dst[0] = c - a - b;
        dst[1] = c + a - b;
        dst[2] = c + a + b;
        dst[3] = c - a + b;
        return 4;
    }

    public static FlatShape Circle(Vector3 center, float radius) => new()
    {
        Center = new Vector2(center.X, center.Z),
        U = Vector2.UnitX,
        Radius = radius,
        YMin = center.Y - radius,
        YMax = center.Y + radius,
    };
}
