using System.Numerics;

namespace Cropline.Desktop.Rendering;

/// <summary>
/// The six planes of a view volume in world space, taken from a (row-vector) view-projection matrix
/// with GL's clip range, so the same code culls against the main camera and the sun's shadow box.
/// Plane normals point inwards.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public ViewFrustum(in Matrix4x4 m)
    {
        // Clip coordinate i of a row vector is its dot product with column i of the matrix.
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalise(cw + cx);
        _right = Normalise(cw - cx);
        _bottom = Normalise(cw + cy);
        _top = Normalise(cw - cy);
        _near = Normalise(cw + cz);
        _far = Normalise(cw - cz);
    }

    /// <summary>True when the sphere touches the volume (a sphere just outside a corner may still pass).</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        var p = new Vector4(centre, 1f);
        return Vector4.Dot(_left, p) >= -radius && Vector4.Dot(_right, p) >= -radius
               && Vector4.Dot(_bottom, p) >= -radius && Vector4.Dot(_top, p) >= -radius
               && Vector4.Dot(_near, p) >= -radius && Vector4.Dot(_far, p) >= -radius;
    }

    /// <summary>True when the whole sphere lies inside the volume.</summary>
    public bool Contains(Vector3 centre, float radius)
    {
        var p = new Vector4(centre, 1f);
        return Vector4.Dot(_left, p) >= radius && Vector4.Dot(_right, p) >= radius
               && Vector4.Dot(_bottom, p) >= radius && Vector4.Dot(_top, p) >= radius
               && Vector4.Dot(_near, p) >= radius && Vector4.Dot(_far, p) >= radius;
    }

    private static Vector4 Normalise(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0 ? plane / length : plane;
    }
}
