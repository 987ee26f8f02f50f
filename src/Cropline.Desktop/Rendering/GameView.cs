using System.Numerics;
using Cropline.Engine.Mathematics;

namespace Cropline.Desktop.Rendering;

/// <summary>
/// The one place where the game's left-handed world (x right, y up, z forward) meets OpenGL's
/// right-handed eye space (x right, y up, looking along −z). The view matrix mirrors z after moving the
/// world into the camera's frame, so meshes, instance transforms, lights and shadows all stay in game
/// coordinates and nothing else in the code knows about the difference.
/// </summary>
/// <remarks>
/// Matrices here follow System.Numerics (row vectors: <c>v * M</c>). GL and raylib read them transposed.
/// A mirror turns winding around: triangles that face the viewer wind clockwise in the game's axes (the
/// usual left-handed rule), and they still wind clockwise on screen, where OpenGL calls counter-clockwise
/// the front. See <see cref="FrontFacesWindClockwiseOnScreen"/>.
/// </remarks>
public static class GameView
{
    /// <summary>Game camera space to GL eye space: forward becomes −z.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>
    /// Front faces wind clockwise on screen, so the 3D pass culls what OpenGL calls front faces
    /// (counter-clockwise ones).
    /// </summary>
    public const bool FrontFacesWindClockwiseOnScreen = true;

    /// <summary>World (game axes) to GL eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position)
        * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Quaternion.Normalize(rotation)))
        * Mirror;

    /// <summary>
    /// OpenGL's perspective projection (eye looking along −z, depth −1 at the near plane, +1 at the far
    /// one) for a vertical field of view in degrees.
    /// </summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * 0.5f * Mathf.Deg2Rad);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>Normalised device coordinates (−1 to 1, y up) of a world point, and its clip w.</summary>
    public static Vector3 ToNdc(Vector3 world, in Matrix4x4 viewProjection, out float w)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        w = c.W;
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }
}
