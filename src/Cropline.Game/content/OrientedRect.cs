using System.Numerics;

namespace Cropline.Game.Content;

/// <summary>A rectangle on the ground plane turned by a yaw; used to check that tiles fit where they are put.</summary>
internal readonly struct OrientedRect
{
    private readonly Vector2 _center;
    private readonly Vector2 _axisX;
    private readonly Vector2 _axisZ;
    private readonly float _halfX;
    private readonly float _halfZ;

    public OrientedRect(float x, float z, float sizeX, float sizeZ, float yawDegrees)
    {
        _center = new Vector2(x, z);
        var r = yawDegrees * MathF.PI / 180f;
        // Yaw turns clockwise seen from above: local +x goes to (cos, -sin), local +z to (sin, cos).
        _axisX = new Vector2(MathF.Cos(r), -MathF.Sin(r));
        _axisZ = new Vector2(MathF.Sin(r), MathF.Cos(r));
        _halfX = sizeX / 2f;
        _halfZ = sizeZ / 2f;
    }

    public static OrientedRect FromBounds(float minX, float minZ, float maxX, float maxZ) =>
        new((minX + maxX) / 2f, (minZ + maxZ) / 2f, maxX - minX, maxZ - minZ, 0f);

    public Vector2 Center => _center;

    public float Radius => MathF.Sqrt(_halfX * _halfX + _halfZ * _halfZ);

    public void Corners(Span<Vector2> into)
    {
        var ex = _axisX * _halfX;
        var ez = _axisZ * _halfZ;
        into[0] = _center - ex - ez;
        into[1] = _center + ex - ez;
        into[2] = _center + ex + ez;
        into[3] = _center - ex + ez;
    }

    /// <summary>Whether the interiors overlap by more than <paramref name="tolerance"/> (separating axis test).</summary>
    public bool Overlaps(in OrientedRect other, float tolerance)
    {
        var d = other._center - _center;
        if (d.Length() > Radius + other.Radius) return false;
        return !Separated(_axisX, other, d, tolerance) && !Separated(_axisZ, other, d, tolerance) &&
               !Separated(other._axisX, other, d, tolerance) && !Separated(other._axisZ, other, d, tolerance);
    }

    private bool Separated(Vector2 axis, in OrientedRect other, Vector2 d, float tolerance)
    {
        var a = _halfX * MathF.Abs(Vector2.Dot(_axisX, axis)) + _halfZ * MathF.Abs(Vector2.Dot(_axisZ, axis));
        var b = other._halfX * MathF.Abs(Vector2.Dot(other._axisX, axis)) +
                other._halfZ * MathF.Abs(Vector2.Dot(other._axisZ, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) >= a + b - tolerance;
    }
}
