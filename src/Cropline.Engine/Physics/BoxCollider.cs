using System.Numerics;
using Cropline.Engine.Scene;

namespace Cropline.Engine.Physics;

/// <summary>
/// A box: <see cref="Center"/> and <see cref="Size"/> in the object's local space. On the ground plane it is
/// a rectangle turned by the transform's yaw; its height band is the box's vertical extent.
/// </summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>Full size of the box in local space (scaled by the transform).</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override void ComputeShape(out FlatShape shape)
    {
        var t = Transform;
        var c = t.TransformPoint(_center);
        var half = Vector3.Abs(_size * t.LossyScale) * 0.5f;
        var rot = t.Rotation;
        // Vertical extent of the turned box, so a tumbling box keeps a sensible band.
        var ry = Vector3.Transform(Vector3.UnitX, rot).Y;
        var uy = Vector3.Transform(Vector3.UnitY, rot).Y;
        var fy = Vector3.Transform(Vector3.UnitZ, rot).Y;
        var ey = MathF.Abs(ry) * half.X + MathF.Abs(uy) * half.Y + MathF.Abs(fy) * half.Z;
        shape = new FlatShape
        {
            Center = new Vector2(c.X, c.Z),
            U = YawAxis(t),
            HalfU = half.X,
            HalfV = half.Z,
            YMin = c.Y - ey,
            YMax = c.Y + ey,
        };
    }
}
