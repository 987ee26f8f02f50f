/*
 * Checks where nodes land on the screen and how large a canvas unit is, for several screen sizes
 * and match modes. Tests set the screen size on the world's input, build nodes under a canvas, run
 * a step so that layout follows, and compare pixel rectangles whose origin is the lower-left
 * corner. Build turns the shape name of a theory row into a node, and AssertRect does the
 * comparison, also for PointerDispatchTests.
 */
using System.Numerics;
using Cropline.Engine.UI;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine.UI;

public class LayoutTests
{
    /// <summary>
    /// Returns the node to measure, which need not be the only one built. An unknown shape name
    /// throws, so a mistyped row fails instead of testing nothing.
    /// </summary>
    private static RectTransform Build(Canvas canvas, string shape)
    {
        var root = canvas.RectTransform;
        switch (shape)
        {
            // Anchors and pivot are all at the upper-right corner, so the offset runs from corner
            // to corner: at scale 1 the node ends at (1060, 1890) and starts at (860, 1790).
            case "top-right":
            {
                var n = UiFactory.CreateNode(root, "n");
                n.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -30), new Vector2(200, 100));
                return n;
            }
            // With stretched anchors the offsets set the size. On a 1080 × 1920 canvas the corners
            // are (10, 20) and (1080 - 30, 960 - 40), which leaves 1040 × 900.
            case "bottom-half-offsets":
            {
                var n = UiFactory.CreateNode(root, "n");
                n.SetAnchors(Vector2.Zero, new Vector2(1, 0.5f));
                n.OffsetMin = new Vector2(10, 20);
                n.OffsetMax = new Vector2(-30, -40);
                return n;
            }
            case "child-at-parent-corner":
            {
                // A 400-unit box with its lower-left corner at the canvas centre, scaled 2, and a
                // 50-unit child centred on the box's upper-right corner.
                var box = UiFactory.CreateNode(root, "box", new Vector2(400, 400));
                // A zero pivot makes the box grow up and right from the canvas centre: 540 + 400 ×
                // 2 = 1340 across and 1760 up. The child inherits the scale, so it covers 100
                // pixels from (1290, 1710).
                box.Pivot = Vector2.Zero;
                box.Transform.LocalScale = new Vector3(2, 2, 1);
                var n = UiFactory.CreateNode(box, "n", new Vector2(50, 50));
                n.SetAnchors(Vector2.One, Vector2.One);
                return n;
            }
            default: throw new ArgumentException(shape);
        }
    }

    [Theory]
    [InlineData(1080, 1920, "top-right", 860, 1790, 200, 100)]
    [InlineData(1920, 1080, "top-right", 1796.25, 1006.875, 112.5, 56.25)] // scale 0.5625, canvas 3413 wide
    [InlineData(1080, 1920, "bottom-half-offsets", 10, 20, 1040, 900)]
    [InlineData(1920, 1080, "bottom-half-offsets", 5.625, 11.25, 1897.5, 506.25)]
    [InlineData(1080, 1920, "child-at-parent-corner", 1290, 1710, 100, 100)]
    [InlineData(540, 960, "child-at-parent-corner", 645, 855, 50, 50)]
    public void Nodes_are_placed_against_their_anchors_at_each_screen_size(int width, int height, string shape,
        float x, float y, float w, float h)
    {
        using var scene = new TestScene();
        scene.World.Input.SetScreenSize(width, height);
        var canvas = UiFactory.CreateCanvas(scene.World, "canvas");
        var node = Build(canvas, shape);
        scene.Step();

        AssertRect(new Rect(x, y, w, h), node.GetScreenRect());
    }

    [Fact]
    public void Resizing_the_screen_relays_out_and_a_moved_transform_keeps_its_offset_from_the_anchor()
    {
        using var scene = new TestScene();
        var canvas = UiFactory.CreateCanvas(scene.World, "canvas");
        var node = UiFactory.CreateImage(canvas.RectTransform, "n", Vector4.One, null, new Vector2(100, 100)).RectTransform;
        node.SetAnchors(new Vector2(1, 0), new Vector2(1, 0)); // lower-right corner
        scene.Step();

        // A tween or drag moving the transform directly is an anchored position like any other.
        var lp = node.Transform.LocalPosition;
        node.Transform.LocalPosition = lp + new Vector3(-100, 50, 0);
        Assert.Equal(new Vector2(-100, 50), node.AnchoredPosition);

        // The anchor stays at the lower-right corner, so the node's centre is still (1080 - 100,
        // 50) and its left edge 50 pixels further left. Both the node and the draw list must agree
        // after the step.
        scene.World.Input.SetScreenSize(1080, 2340); // a taller phone: scale stays 1, the canvas grows
        scene.Step();
        AssertRect(new Rect(1080 - 150, 0, 100, 100), node.GetScreenRect());
        AssertRect(new Rect(1080 - 150, 0, 100, 100), canvas.DrawItems[0].ScreenRect);
    }

    /// <summary>
    /// The width and height ratios are taken against 1080 × 1920. Expand uses the smaller and
    /// Shrink the larger. A match of 0.5 gives the geometric mean: ratios 2 and 1 make √2, where a
    /// plain average would make 1.5.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatchMode.Expand, 0f, 540, 960, 0.5f)]
    [InlineData(ScreenMatchMode.Expand, 0f, 1920, 1080, 0.5625f)]
    [InlineData(ScreenMatchMode.Expand, 0f, 1080, 2340, 1f)]
    [InlineData(ScreenMatchMode.Shrink, 0f, 1920, 1080, 1.77778f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0f, 1920, 1080, 1.77778f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1f, 1920, 1080, 0.5625f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0.5f, 2160, 1920, 1.41421f)]
    public void The_scale_factor_follows_the_match_mode(ScreenMatchMode mode, float match, int width, int height,
        float expected)
    {
        using var scene = new TestScene();
        scene.World.Input.SetScreenSize(width, height);
        var canvas = UiFactory.CreateCanvas(scene.World, "canvas");
        canvas.ScreenMatchMode = mode;
        canvas.MatchWidthOrHeight = match;
        scene.Step();

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // Canvas size times scale gives back the screen. One decimal is enough here, as the
        // expected scale is itself rounded.
        Assert.Equal(width / expected, canvas.Size.X, 1);
        Assert.Equal(height / expected, canvas.Size.Y, 1);
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
