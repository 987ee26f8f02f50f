using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Rendering;

namespace Cropline.Game.Input;

/// <summary>
/// The follow camera's view for one frame: its axes and the tangents of its half-angles, with what the
/// camera code asks of them: how far the view reaches over the ground, and how far back the camera must
/// stand to hold a point inside a margin of the screen.
/// </summary>
public readonly struct CameraView
{
    public CameraView(Quaternion rotation, Camera? camera, float margin)
    {
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var fov = camera?.FieldOfView ?? 36f;
        var aspect = camera?.Aspect ?? 540f / 960f;
        TanHalfVertical = MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);
        TanHalfHorizontal = TanHalfVertical * aspect;
        Margin = Math.Clamp(margin, 0.05f, 1f);
    }

    public Vector3 Right { get; }

    public Vector3 Up { get; }

    public Vector3 Forward { get; }

    public float TanHalfVertical { get; }

    public float TanHalfHorizontal { get; }

    /// <summary>Share of the screen's half-size a held point may use.</summary>
    public float Margin { get; }

    /// <summary>
    /// How far over the ground, from the point it looks at <paramref name="reach"/> away, the view reaches to
    /// the given lines of the screen (in shares of its half-size from the middle, 1 at the edge): to either
    /// side at <paramref name="side"/> (at that point's depth), towards the camera at <paramref name="near"/>
    /// (the bottom of the screen) and away from it at <paramref name="far"/> (the top). A line at or above the
    /// horizon reaches very far.
    /// </summary>
    public (float Side, float Near, float Far) GroundReach(float reach, float side, float near, float far)
    {
        var pitch = MathF.Asin(Math.Clamp(-Forward.Y, -1f, 1f));
        var height = reach * MathF.Sin(pitch);
        var back = reach * MathF.Cos(pitch);
        var across = reach * TanHalfHorizontal * side;
        var nearReach = back - GroundDistance(height, pitch + MathF.Atan(TanHalfVertical * near));
        var farAngle = pitch - MathF.Atan(TanHalfVertical * far);
        var farReach = farAngle > 0.05f ? GroundDistance(height, farAngle) - back : 10f * reach;
        return (across, MathF.Max(0f, nearReach), MathF.Max(0f, farReach));
    }

    /// <summary>
    /// Distance from <paramref name="offset"/>'s origin the camera must stand back along its line of sight for
    /// that point (an offset from the point looked at) to stay inside the margin; may be negative.
    /// </summary>
    public float DistanceToHold(Vector3 offset)
    {
        var x = MathF.Abs(Vector3.Dot(offset, Right));
        var y = MathF.Abs(Vector3.Dot(offset, Up));
        var z = Vector3.Dot(offset, Forward);
        return MathF.Max(x / (TanHalfHorizontal * Margin), y / (TanHalfVertical * Margin)) - z;
    }

    // Horizontal distance from the camera to where a ray at angle below the horizon meets the ground.
    private static float GroundDistance(float height, float angle) => height / MathF.Tan(angle);
}
