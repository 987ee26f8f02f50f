using System.Numerics;

namespace Cropline.Engine.Mathematics;

/// <summary>
/// Rotation helpers in the game's convention: angles in degrees, yaw about +y clockwise seen from
/// above (0 along +z, 90 along +x), Euler order roll, then pitch, then yaw.
/// </summary>
public static class Quat
{
    private const float Deg2Rad = MathF.PI / 180f;
    private const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation by Euler angles in degrees: z first, then x, then y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 angles) => Euler(angles.X, angles.Y, angles.Z);

    /// <summary>Rotation about +y only: the course <paramref name="yawDegrees"/>.</summary>
    public static Quaternion Yaw(float yawDegrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Deg2Rad);

    /// <summary>Euler angles in degrees, each in [0, 360), inverse of <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Rotation matrix entries of q for the Y * X * Z order.
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        sinX = Math.Clamp(sinX, -1f, 1f);
        float x, y, z;
        if (MathF.Abs(sinX) > 0.99999f)
        {
            // Gimbal lock: put everything into yaw.
            x = MathF.Asin(sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }

        return new Vector3(Mathf.Repeat(x * Rad2Deg, 360f), Mathf.Repeat(y * Rad2Deg, 360f),
            Mathf.Repeat(z * Rad2Deg, 360f));
    }

    /// <summary>Rotation whose forward (+z) points along <paramref name="forward"/> with the given up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(Vector3.UnitZ, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Columns of the rotation are r, u, f; System.Numerics matrices are row-vector, so rows.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Yaw in degrees [0, 360) of a direction on the ground plane.</summary>
    public static float YawOf(Vector3 direction) =>
        Mathf.Repeat(MathF.Atan2(direction.X, direction.Z) * Rad2Deg, 360f);

    /// <summary>Unit direction on the ground plane for the course <paramref name="yawDegrees"/>.</summary>
    public static Vector3 DirectionOf(float yawDegrees)
    {
        var r = yawDegrees * Deg2Rad;
        return new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
    }
}
