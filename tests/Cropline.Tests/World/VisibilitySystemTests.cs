/*
 * Exercises VisibilitySystem through a small item type: how slots are given out and reused, what
 * happens on double adds and at full capacity, and how visibility follows the camera. Each test
 * first calls SceneWithCamera, which clears the static state, and then CreateSystem, which
 * attaches the system to that camera. Items hold their slot number themselves, and visibility
 * results are read after the scene has stepped a frame.
 */
using System.Numerics;
using Cropline.Engine.Logging;
using Cropline.Engine.Rendering;
using Cropline.Game.GameWorld;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Fields;

public class VisibilitySystemTests
{
    private sealed class Item(Vector3 position) : IVisibilityItem
    {
        public float VisibilityRadius => 3;
        public Vector3 Position { get; set; } = position;
        /// <summary>
        /// Starts at -1, the value the tests expect for an item that holds no slot.
        /// </summary>
        public int VisibilityIndex { get; set; } = -1;
    }

    private static (TestScene Scene, Camera Camera) SceneWithCamera()
    {
        var scene = new TestScene();
        // The state is static and outlives a scene, so slots taken by an earlier test would
        // otherwise shift the indices expected here.
        VisibilitySystem.ResetState();
        var camObj = scene.Create("cam");
        var cam = camObj.AddComponent<Camera>();
        // Placed 50 up and 50 back, the camera looks down at 45 degrees and sees the origin about
        // 71 units away.
        camObj.Transform.Position = new Vector3(0, 50, -50);
        camObj.Transform.LookAt(Vector3.Zero);
        return (scene, cam);
    }

    private static VisibilitySystem CreateSystem(TestScene scene, Camera cam)
    {
        return scene.Create("visibility").AddComponent<VisibilitySystem>(v =>
            v.Configure(new VisibilitySystem.Settings { VisibilityTestCamera = cam }));
    }

    [Fact]
    public void Slots_are_handed_out_in_order_and_reused_last_freed_first()
    {
        var (scene, cam) = SceneWithCamera();
        // The scene arrives through a deconstructed tuple, which cannot itself be a using
        // declaration, so this extra variable disposes it when the test ends.
        using var _ = scene;
        var early1 = new Item(Vector3.Zero);
        var early2 = new Item(Vector3.Zero);
        early1.AddToVisibilitySystem();
        early2.AddToVisibilitySystem();
        Assert.Equal(-1, early1.VisibilityIndex); // nothing before the system exists

        CreateSystem(scene, cam);
        // Items added early receive their slots once the system exists. Sorting the indices leaves
        // open which of the two gets 0.
        Assert.Equal(new[] { 0, 1 }, new[] { early1.VisibilityIndex, early2.VisibilityIndex }.Order());

        var c = new Item(Vector3.Zero);
        c.AddToVisibilitySystem();
        Assert.Equal(2, c.VisibilityIndex);
        early1.RemoveFromVisibilitySystem();
        var d = new Item(Vector3.Zero);
        d.AddToVisibilitySystem();
        // The index is read from early1 after its removal, so this relies on removal leaving the
        // old number in the item. With slots 0 to 2 handed out, a fresh slot would have been 3.
        Assert.Equal(early1.VisibilityIndex, d.VisibilityIndex);
    }

    [Fact]
    public void Double_adds_warn_once_and_items_past_the_capacity_are_never_visible()
    {
        var (scene, cam) = SceneWithCamera();
        using var _ = scene;
        CreateSystem(scene, cam);
        var log = new MemoryLogSink();
        using var sink = Log.AddSink(log, alwaysErrors: true);

        var first = new Item(Vector3.Zero);
        first.AddToVisibilitySystem();
        first.AddToVisibilitySystem();
        // The second add must log exactly one warning.
        Assert.Single(log.Lines, l => l.Message == "VisibilitySystem:: Item is already added to the system");

        // Starts at 1 because the first item already holds a slot, which makes the next item the
        // first one past the capacity.
        for (var i = 1; i < VisibilitySystem.Capacity; i++) new Item(Vector3.Zero).AddToVisibilitySystem();
        var extra = new Item(Vector3.Zero);
        extra.AddToVisibilitySystem();
        Assert.Equal(-1, extra.VisibilityIndex);
        // Visibility is worked out during the frame, so the step must come before both checks.
        scene.Step();
        Assert.True(first.IsVisible());
        Assert.False(extra.IsVisible());
        Assert.Contains(log.Lines, l => l.Message == "VisibilitySystem:: Too many spheres, increase the array size");
    }

    [Theory]
    [InlineData(0, 0, 0, true)]       // straight ahead of the camera
    [InlineData(0, 0, -60, false)]    // behind it
    [InlineData(400, 0, 0, false)]    // far off to the side
    [InlineData(0, 0, 2000, false)]   // beyond the far plane
    public void Visibility_follows_the_camera_view_after_each_frame(float x, float y, float z, bool visible)
    {
        var (scene, cam) = SceneWithCamera();
        using var _ = scene;
        CreateSystem(scene, cam);
        // The item registers away from the tested point, so the result depends on
        // UpdateVisibilityPosition passing on the new position; changing Position alone only sets
        // the item's own property.
        var item = new Item(new Vector3(100, 0, 100));
        item.AddToVisibilitySystem();
        item.Position = new Vector3(x, y, z);
        item.UpdateVisibilityPosition();
        scene.Step();
        Assert.Equal(visible, item.IsVisible());
    }
}
