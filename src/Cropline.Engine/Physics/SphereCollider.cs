using System.Numerics;
using Cropline.Engine.Scene;

namespace Cropline.Engine.Physics;

/// <summary>A sphere: a disc on the ground plane over the sphere's height.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;

    /// <summary>Centre in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>Radius, scaled by the largest axis of the transform's scale.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override void ComputeShape(out FlatShape shape)
    {
        var t = Transform;
        shape = FlatShape.Circle(t.TransformPoint(_center), MathF.Abs(_radius) * MaxAbs(t.LossyScale));
    }
}
