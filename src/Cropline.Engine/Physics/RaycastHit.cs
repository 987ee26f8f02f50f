using System.Numerics;
using Cropline.Engine.Scene;

namespace Cropline.Engine.Physics;

/// <summary>What a cast hit: the first surface point along the ray, its outward normal and the distance.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>World point where the ray meets the volume.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit outward normal of the surface at <see cref="Point"/> (horizontal for side hits).</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    /// <summary>The volume hit.</summary>
    public Collider Collider { get; }

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
