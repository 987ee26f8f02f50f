using System.Numerics;
using Cropline.Desktop.Rendering;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Rendering;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Desktop.Rendering;

public class ViewFrustumTests
{
    [Theory]
    // sphere centre and radius in the camera's own axes (x right, y up, z forward); in view at all; wholly
    [InlineData(0, 0, 50, 1, true, true)]
    [InlineData(0, 0, 50, 10, true, true)]
    [InlineData(0, 0, 50, 20, true, false)] // wider than the view there
    [InlineData(0, 0, -5, 1, false, false)] // behind
    [InlineData(0, 0, -0.5f, 1, true, false)] // behind, but reaching the near plane
    [InlineData(0, 0, 250, 1, false, false)] // beyond the far plane
    [InlineData(0, 0, 200.5f, 1, true, false)]
    [InlineData(20, 0, 20, 1, false, false)] // right of the view
    [InlineData(-20, 0, 20, 1, false, false)] // left
    [InlineData(0, 30, 20, 1, false, false)] // above
    [InlineData(0, -30, 20, 1, false, false)] // below
    [InlineData(7, 0, 20, 2, true, false)] // overlapping the right edge
    [InlineData(0, 13, 20, 2, true, false)] // overlapping the top edge
    public void The_renderer_culls_spheres_as_the_game_camera_sees_them(float x, float y, float z, float radius,
        bool expected, bool wholly)
    {
        using var scene = new TestScene();
        var camera = scene.Add<Camera>("Camera");
        camera.FieldOfView = 60f;
        camera.Aspect = 0.5625f;
        camera.NearClip = 0.3f;
        camera.FarClip = 200f;
        camera.Transform.Position = new Vector3(4, 10, -3);
        camera.Transform.Rotation = Quat.Euler(35, 120, 0);
        var centre = camera.Transform.TransformPoint(new Vector3(x, y, z));

        var vp = GameView.ViewMatrix(camera.Transform.Position, camera.Transform.Rotation)
                 * GameView.Projection(camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);
        var frustum = new ViewFrustum(vp);

        var gameSays = camera.SphereInView(centre, radius, Quaternion.Inverse(camera.Transform.Rotation),
            camera.Transform.Position);
        Assert.Equal(expected, gameSays);
        Assert.Equal(expected, frustum.Intersects(centre, radius));
        Assert.Equal(wholly, frustum.Contains(centre, radius));
    }
}
