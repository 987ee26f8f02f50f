/*
 * Checks the renderer's camera mathematics in GameView: which way the axes point, where points
 * land on screen, how depth is scaled and how triangles wind. The tests build a combined matrix
 * from ViewMatrix and Projection, pass world points through ToNdc and look at the normalized
 * result and its w. The engine's own Camera serves as the reference for pixel positions, so
 * drawing and the game's screen-space logic agree on where a thing is.
 */
using System.Numerics;
using Cropline.Desktop.Rendering;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Rendering;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Desktop.Rendering;

public class GameViewTests
{
    private static readonly Vector2 Screen = new(540, 960);

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the view must come before the
    /// projection; swapped, the points would be projected first.
    /// </summary>
    private static Matrix4x4 ViewProjection(Vector3 position, Quaternion rotation, float fov = 60f) =>
        GameView.ViewMatrix(position, rotation) * GameView.Projection(fov, Screen.X / Screen.Y, 0.3f, 1000f);

    /// <summary>
    /// Normalized y grows upwards but pixel y grows downwards, hence the 1 - y. The centre (0, 0)
    /// becomes (270, 480), and y = 1 becomes pixel row 0.
    /// </summary>
    private static Vector2 ToPixels(Vector3 ndc) => new((ndc.X + 1f) * 0.5f * Screen.X, (1f - ndc.Y) * 0.5f * Screen.Y);

    [Fact]
    public void Looking_along_plus_z_plus_x_is_on_the_right_and_plus_y_at_the_top()
    {
        var vp = ViewProjection(Vector3.Zero, Quaternion.Identity);

        var right = GameView.ToNdc(new Vector3(2, 0, 10), vp, out var w);
        var up = GameView.ToNdc(new Vector3(0, 2, 10), vp, out _);

        Assert.True(w > 0); // in front of the camera
        Assert.True(right.X > 0.1f, $"+x landed at ndc x {right.X}");
        Assert.True(up.Y > 0.1f, $"+y landed at ndc y {up.Y}");
    }

    [Theory]
    // camera position, pitch and yaw in degrees, world point
    [InlineData(0, 0, 0, 0, 0, 3, 1, 12)]
    [InlineData(0, 24, -170, 50, 0, 4.5f, 4, -140)]
    [InlineData(5, 10, 5, 30, 90, 30, 0, 2)]
    [InlineData(-3, 8, 2, 45, 225, -20, 1, -15)]
    [InlineData(10, 2, -4, 10, 300, -5, 3, 6)]
    public void Points_land_on_the_pixel_the_game_camera_computes(float cx, float cy, float cz, float pitch, float yaw,
        float px, float py, float pz)
    {
        using var scene = new TestScene();
        var camera = scene.Add<Camera>("Camera");
        // The aspect must equal the one ViewProjection uses, or x would differ. The field of view
        // is not set here, so the comparison also relies on the camera's default agreeing with the
        // 60 degrees in ViewProjection.
        camera.Aspect = Screen.X / Screen.Y;
        camera.Transform.Position = new Vector3(cx, cy, cz);
        camera.Transform.Rotation = Quat.Euler(pitch, yaw, 0);
        var world = new Vector3(px, py, pz);

        var expected = camera.WorldToScreenPoint(world, Screen, out var inFront);
        var ndc = GameView.ToNdc(world, ViewProjection(camera.Transform.Position, camera.Transform.Rotation), out var w);

        // Both sides must place the point in front first; a point behind the camera still divides
        // to a plausible but mirrored position.
        Assert.True(inFront);
        Assert.True(w > 0);
        var pixel = ToPixels(ndc);
        Assert.Equal(expected.X, pixel.X, 0.05f);
        Assert.Equal(expected.Y, pixel.Y, 0.05f);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var vp = GameView.ViewMatrix(Vector3.Zero, Quaternion.Identity) * GameView.Projection(60f, 1f, 0.5f, 200f);

        Assert.Equal(-1f, GameView.ToNdc(new Vector3(0, 0, 0.5f), vp, out _).Z, 1e-4f);
        Assert.Equal(1f, GameView.ToNdc(new Vector3(0, 0, 200f), vp, out _).Z, 1e-4f);
        // Depth is not linear in distance, so this point is only held to the range. A perspective
        // curve through the two ends above gives about 0.955 at distance 20, although 20 is only a
        // tenth of the way to the far plane.
        Assert.InRange(GameView.ToNdc(new Vector3(0, 0, 20f), vp, out _).Z, -1f, 1f);
    }

    [Theory]
    [InlineData(-5f, true)] // in front of the quad, which faces -z
    [InlineData(5f, false)] // behind it
    public void A_face_seen_from_the_front_winds_clockwise_on_screen(float cameraZ, bool front)
    {
        // The 3D pass culls by this: front faces must be the clockwise ones on screen.
        var quad = PrimitiveMeshes.Build(MeshKind.Quad)!;
        // The camera must look at the quad from either side: from z = -5 the identity already
        // looks along +z, from z = 5 it has to turn round.
        var rotation = cameraZ < 0 ? Quaternion.Identity : Quat.Yaw(180f);
        var vp = ViewProjection(new Vector3(0, 0, cameraZ), rotation);

        for (var t = 0; t < quad.Indices.Length; t += 3)
        {
            var a = GameView.ToNdc(quad.Positions[quad.Indices[t]], vp, out _);
            var b = GameView.ToNdc(quad.Positions[quad.Indices[t + 1]], vp, out _);
            var c = GameView.ToNdc(quad.Positions[quad.Indices[t + 2]], vp, out _);
            // This is twice the area of the projected triangle, and only its sign matters. For a
            // (0, 0), b (0, 1), c (1, 0) it is 0 × 0 - 1 × 1 = -1, which is clockwise.
            var signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y); // > 0: counter-clockwise, y up
            // The expected sign follows the constant that the renderer exposes: while it is true,
            // front triangles need a negative area and those seen from behind must not have one.
            Assert.Equal(front == GameView.FrontFacesWindClockwiseOnScreen, signedArea < 0);
        }
    }
}
