using System.Numerics;
using Cropline.Engine.Scene;

namespace Cropline.Engine.Physics;

/// <summary>
/// A capsule: a segment along <see cref="Direction"/> of total length <see cref="Height"/> (end caps
/// included) with a radius. Lying down it is a stadium on the ground plane, standing up a disc.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private CapsuleDirection _direction = CapsuleDirection.Y;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>Length from tip to tip; never less than two radii.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    internal override void ComputeShape(out FlatShape shape)
    {
        var t = Transform;
        Dimensions(Vector3.Abs(t.LossyScale), out var axis, out var r, out var segHalf);
        var c = t.TransformPoint(_center);
        var w = Vector3.Transform(axis, t.Rotation) * segHalf;
        var flat = new Vector2(w.X, w.Z);
        var len = flat.Length();
        shape = new FlatShape
        {
            Center = new Vector2(c.X, c.Z),
            U = len > 1e-6f ? flat / len : Vector2.UnitX,
            HalfU = len > 1e-6f ? len : 0f,
            Radius = r,
            YMin = c.Y - MathF.Abs(w.Y) - r,
            YMax = c.Y + MathF.Abs(w.Y) + r,
        };
    }

    /// <summary>The local axis, the scaled radius and half the length of the inner segment.</summary>
    internal void Dimensions(Vector3 absScale, out Vector3 axis, out float radius, out float segHalf)
    {
        float axisScale, radiusScale;
        switch (_direction)
        {
            case CapsuleDirection.X:
                axis = Vector3.UnitX; axisScale = absScale.X; radiusScale = MathF.Max(absScale.Y, absScale.Z);
                break;
            case CapsuleDirection.Z:
                axis = Vector3.UnitZ; axisScale = absScale.Z; radiusScale = MathF.Max(absScale.X, absScale.Y);
                break;
            default:
                axis = Vector3.UnitY; axisScale = absScale.Y; radiusScale = MathF.Max(absScale.X, absScale.Z);
                break;
        }

        radius = MathF.Abs(_radius) * radiusScale;
        segHalf = MathF.Max(MathF.Abs(_height) * axisScale * 0.5f, radius) - radius;
    }
}
