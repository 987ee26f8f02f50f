using System.Numerics;

namespace Cropline.Game.Content;

/// <summary>An axis-aligned wall collider: centre and full size in world units.</summary>
public readonly record struct WallBox(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size * 0.5f;

    public Vector3 Max => Center + Size * 0.5f;
}
