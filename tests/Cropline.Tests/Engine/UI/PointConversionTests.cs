/*
 * Checks that converting a node's local point to the screen and back gives the same point, on an
 * overlay canvas and on one seen through a camera. The scene is stepped before converting, and the
 * canvas's EffectiveCamera is passed in both directions; in the overlay case it is null.
 */
using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Rendering;
using Cropline.Engine.UI;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine.UI;

public class PointConversionTests
{
    /// <summary>
    /// The point (-250, 140) lies outside the 300 × 200 node, so the conversion back has to work
    /// beyond the rectangle too.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 37.5f, -80f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 37.5f, -80f)]
    [InlineData(true, -250f, 140f)]
    public void Local_to_screen_and_back_returns_the_same_point(bool throughCamera, float x, float y)
    {
        using var scene = new TestScene();
        scene.World.Input.SetScreenSize(540, 960);
        Camera? camera = null;
        if (throughCamera)
        {
            camera = scene.Create("ui camera").AddComponent<Camera>();
            // The aspect matches the 540 × 960 screen set above, and the moved, turned camera
            // keeps the conversion from passing by mere alignment with the axes.
            camera.Aspect = 540f / 960f;
            camera.Transform.Position = new Vector3(5, 40, -12);
            camera.Transform.Rotation = Quat.Euler(30, 45, 0);
        }

        var canvas = UiFactory.CreateCanvas(scene.World, "canvas", 0,
            throughCamera ? RenderMode.ScreenSpaceCamera : RenderMode.ScreenSpaceOverlay, camera);
        var node = UiFactory.CreateNode(canvas.RectTransform, "n", new Vector2(300, 200));
        // Uneven anchors, an off-centre pivot and a scale of 1.5 make a mistake in any one of them
        // show up.
        node.Set(new Vector2(0.2f, 0.7f), new Vector2(0.2f, 0.7f), new Vector2(0.25f, 0.5f), new Vector2(40, -10),
            new Vector2(300, 200));
        node.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        scene.Step();
        Assert.Equal(camera, canvas.EffectiveCamera);

        var local = new Vector2(x, y);
        var screen = RectTransformUtility.LocalPointToScreenPoint(node, local, canvas.EffectiveCamera);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(node, screen, canvas.EffectiveCamera,
            out var back));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);

        // The drawn rectangle and the converted corner agree, through a camera too.
        var rect = node.Rect;
        var corner = RectTransformUtility.LocalPointToScreenPoint(node, rect.Min, canvas.EffectiveCamera);
        var drawn = node.GetScreenRect();
        Assert.Equal(drawn.X, corner.X, 1);
        Assert.Equal(drawn.Y, corner.Y, 1);
    }
}
