using System.Numerics;

namespace Cropline.Engine.Rendering;

/// <summary>A centre and a radius: what culling tests against the camera's view.</summary>
public struct BoundingSphere
{
    public Vector3 Position;
    public float Radius;

    public BoundingSphere(Vector3 position, float radius)
    {
        Position = position;
        Radius = radius;
    }
}
