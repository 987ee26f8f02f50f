using System.Numerics;
using Cropline.Engine.Rendering;

namespace Cropline.Desktop.Rendering;

/// <summary>
/// Where a mesh renderer's mesh sits in the world: its mesh-to-world matrix and the bounding sphere that
/// culling tests. Runs for every renderer every frame, so the common case (no local turn of the mesh) is
/// built straight from the transform's cached position, rotation and scale instead of multiplying five
/// matrices.
/// </summary>
public static class RendererPlacement
{
    /// <summary>Mesh to world, equal to <see cref="MeshRenderer.WorldMatrix"/>.</summary>
    public static Matrix4x4 WorldMatrix(MeshRenderer renderer)
    {
        var localRotation = renderer.LocalRotation;
        if (!localRotation.IsIdentity) return renderer.WorldMatrix;

        var t = renderer.Transform;
        var q = t.Rotation;
        var s = t.LossyScale;
        var scale = s * renderer.LocalScale;
        var offset = renderer.LocalOffset;

        // Rotation rows of q (images of the unit axes), as Matrix4x4.CreateFromQuaternion has them.
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, wz = q.Z * q.W, xz = q.Z * q.X;
        float wy = q.Y * q.W, yz = q.Y * q.Z, wx = q.X * q.W;
        var r1 = new Vector3(1f - 2f * (yy + zz), 2f * (xy + wz), 2f * (xz - wy));
        var r2 = new Vector3(2f * (xy - wz), 1f - 2f * (zz + xx), 2f * (yz + wx));
        var r3 = new Vector3(2f * (xz + wy), 2f * (yz - wx), 1f - 2f * (yy + xx));

        var so = s * offset;
        var translation = t.Position + r1 * so.X + r2 * so.Y + r3 * so.Z;
        var a = r1 * scale.X;
        var b = r2 * scale.Y;
        var c = r3 * scale.Z;
        return new Matrix4x4(
            a.X, a.Y, a.Z, 0f,
            b.X, b.Y, b.Z, 0f,
            c.X, c.Y, c.Z, 0f,
            translation.X, translation.Y, translation.Z, 1f);
    }

    /// <summary>
    /// The sphere around a mesh with local bounds (<paramref name="localCentre"/>, <paramref name="localRadius"/>)
    /// placed by <paramref name="world"/>: the centre moved, the radius grown by the largest axis scale.
    /// </summary>
    public static BoundingSphere Bounds(in Matrix4x4 world, Vector3 localCentre, float localRadius)
    {
        var centre = Vector3.Transform(localCentre, world);
        var sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        var sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        var scale = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        return new BoundingSphere(centre, localRadius * scale);
    }

    /// <summary>
    /// The same sphere straight from the renderer, without building its matrix: most renderers are culled,
    /// and for them this is all the work done. With a local turn of the mesh the radius is a safe bound
    /// rather than the exact one.
    /// </summary>
    public static BoundingSphere Bounds(MeshRenderer renderer, Vector3 localCentre, float localRadius)
    {
        var t = renderer.Transform;
        var s = t.LossyScale;
        var ls = renderer.LocalScale;
        var localRotation = renderer.LocalRotation;
        float scale;
        Vector3 local;
        if (localRotation.IsIdentity)
        {
            local = renderer.LocalOffset + ls * localCentre;
            scale = MaxAbs(s * ls);
        }
        else
        {
            local = renderer.LocalOffset + Vector3.Transform(ls * localCentre, localRotation);
            scale = MaxAbs(s) * MaxAbs(ls);
        }

        var centre = t.Position;
        if (local != Vector3.Zero) centre += Vector3.Transform(s * local, t.Rotation);
        return new BoundingSphere(centre, localRadius * scale);
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
