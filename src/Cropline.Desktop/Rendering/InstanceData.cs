using System.Numerics;
using System.Runtime.InteropServices;

namespace Cropline.Desktop.Rendering;

/// <summary>
/// What the GPU gets per drawn copy of a mesh: the mesh-to-world transform as the three rows of an
/// affine matrix acting on column vectors (world x = dot(<see cref="Row0"/>, (position, 1)) …) and the
/// colour to draw it in. 64 bytes, the stride of the instance buffer.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct InstanceData
{
    public Vector4 Row0;
    public Vector4 Row1;
    public Vector4 Row2;
    public Vector4 Color;

    /// <summary>From a row-vector (System.Numerics) affine matrix and a colour.</summary>
    public InstanceData(in Matrix4x4 world, Vector4 color)
    {
        Row0 = new Vector4(world.M11, world.M21, world.M31, world.M41);
        Row1 = new Vector4(world.M12, world.M22, world.M32, world.M42);
        Row2 = new Vector4(world.M13, world.M23, world.M33, world.M43);
        Color = color;
    }

    /// <summary>Where the instance puts the mesh point <paramref name="p"/>.</summary>
    public readonly Vector3 Apply(Vector3 p)
    {
        var v = new Vector4(p, 1f);
        return new Vector3(Vector4.Dot(Row0, v), Vector4.Dot(Row1, v), Vector4.Dot(Row2, v));
    }
}
