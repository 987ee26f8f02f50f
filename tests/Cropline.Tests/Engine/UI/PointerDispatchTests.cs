/*
 * Feeds pointer states to small UI trees and checks which graphic is hit, when a button clicks and
 * when a drag takes the press over. Each test builds its own TestScene and steps it once before
 * the first check, then plays a gesture as one input state per step, mostly through Pointer.
 * Outcomes are read after the step, from the UI, the button or a counter subscribed to its clicks.
 * Carousel receives drags and adds up their travel, so one total shows movement that was lost or
 * counted twice. Screen y grows upwards, and (540, 960) is the middle of the canvas.
 */
using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Tests.Harness;
using R3;

namespace Cropline.Tests.Engine.UI;

public class PointerDispatchTests
{
    private static readonly Vector4 White = Vector4.One;

    /// <summary>
    /// One call is one frame: the state is set first because the step is what acts on it. A click
    /// therefore takes two calls at the same place, the first with held true and the second with
    /// held false.
    /// </summary>
    private static void Pointer(TestScene scene, Vector2 at, bool held)
    {
        scene.World.Input.SetPointer(at, held);
        scene.Step();
    }

    [Fact]
    public void The_topmost_raycast_target_takes_the_pointer_and_groups_that_do_not_block_let_it_through()
    {
        using var scene = new TestScene();
        var back = UiFactory.CreateCanvas(scene.World, "back", sortOrder: 0);
        var front = UiFactory.CreateCanvas(scene.World, "front", sortOrder: 5);
        // Made after the front canvas, but a lower sort order: it lies underneath.
        var under = UiFactory.CreateCanvas(scene.World, "under", sortOrder: -1);

        // The sizes leave a ring of each image showing. From the centre, late reaches 100 to each
        // side, early 200 and this one 500, so offsets of 0, 150 and 450 along x each meet a
        // different topmost image.
        var underAll = UiFactory.CreateImage(under.RectTransform, "under all", White, null, new Vector2(1000, 1000));
        var early = UiFactory.CreateImage(back.RectTransform, "early", White, null, new Vector2(400, 400));
        var late = UiFactory.CreateImage(back.RectTransform, "late", White, null, new Vector2(200, 200));
        var caption = UiFactory.CreateLabel(late.RectTransform, "caption", "Play", 40, null, new Vector2(200, 200));
        var popup = UiFactory.CreateImage(front.RectTransform, "popup", White, null, new Vector2(100, 100));
        // At 300 above the centre the popup is clear of early, which ends at 200. Only underAll
        // lies behind it, so that is what a ray must find once the popup lets it through.
        popup.RectTransform.AnchoredPosition = new Vector2(0, 300);
        var passThrough = popup.GameObject.AddComponent<CanvasGroup>();
        scene.Step();

        var centre = new Vector2(540, 960);
        var ui = scene.World.Ui;
        Assert.Same(late, ui.Raycast(centre));                    // later sibling over earlier; the label does not catch it
        Assert.Same(early, ui.Raycast(centre + new Vector2(150, 0)));
        Assert.Same(underAll, ui.Raycast(centre + new Vector2(450, 0)));
        Assert.Same(popup, ui.Raycast(centre + new Vector2(0, 300)));
        // underAll covers x from 40 to 1040 and y from 460 to 1460, so this corner is over no
        // graphic at all and the answer is null, not the canvas.
        Assert.Null(ui.Raycast(new Vector2(5, 5)));

        // The group sits on the popup itself, whose own RaycastTarget is left alone, so the change
        // of hit below comes from the group. The caption is as large as late and is its child, so
        // once it is a target it wins over its parent.
        passThrough.BlocksRaycasts = false;
        caption.RaycastTarget = true;
        scene.Step();
        Assert.Same(underAll, ui.Raycast(centre + new Vector2(0, 300)));
        Assert.Same(caption, ui.Raycast(centre));

        Pointer(scene, centre + new Vector2(450, 0), false);
        Assert.True(ui.IsPointerOverUi);
        Pointer(scene, new Vector2(5, 5), false);
        Assert.False(ui.IsPointerOverUi);
    }

    /// <summary>
    /// Each row names a gesture, and that string selects both the setup and the switch case below.
    /// The rows without a case of their own, the plain click and the two disabled ones, run through
    /// default.
    /// </summary>
    [Theory]
    [InlineData("down on it, up on it", true)]
    [InlineData("down on it, up off it", false)]
    [InlineData("down off it, up on it", false)]
    [InlineData("down on it, out and back, up on it", true)]
    [InlineData("down on its caption, up on it", true)]
    [InlineData("not interactable", false)]
    [InlineData("group not interactable", false)]
    [InlineData("down and up within one frame on it", true)]
    [InlineData("down and up within one frame off it", false)]
    public void A_button_clicks_only_when_pressed_and_released_on_it(string gesture, bool clicks)
    {
        using var scene = new TestScene();
        var canvas = UiFactory.CreateCanvas(scene.World, "canvas");
        var panel = UiFactory.CreateNode(canvas.RectTransform, "panel", new Vector2(1080, 1920));
        // The group is on the button's parent, so the "group not interactable" row shows the
        // setting reaching down to a child whose own Interactable is still true.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var button = UiFactory.CreateButton(panel, "button", White, new Vector2(300, 120), "Go");
        var clicksSeen = 0;
        using var sub = button.OnClick.Subscribe(_ => clicksSeen++);
        if (gesture == "not interactable") button.Interactable = false;
        if (gesture == "group not interactable") group.Interactable = false;
        scene.Step();

        // The button covers x from 390 to 690 and y from 900 to 1020. The second point, at y 1300,
        // misses it but is still within the panel.
        var on = new Vector2(540, 960);
        var off = new Vector2(540, 1300);
        switch (gesture)
        {
            case "down on it, up off it":
                Pointer(scene, on, true);
                Pointer(scene, off, true);
                Assert.False(button.IsPressed);
                Pointer(scene, off, false);
                break;
            case "down off it, up on it":
                Pointer(scene, off, true);
                Pointer(scene, on, true);
                // Sliding onto the button with the pointer already held must not press it, since
                // the press began elsewhere.
                Assert.False(button.IsPressed);
                Pointer(scene, on, false);
                break;
            case "down on it, out and back, up on it":
                Pointer(scene, on, true);
                Pointer(scene, off, true);
                // Coming back 5 to the right of the first point is still on the button, so the
                // return does not depend on hitting the same spot.
                Pointer(scene, on + new Vector2(5, 0), true);
                Assert.True(button.IsPressed);
                Pointer(scene, on, false);
                break;
            case "down and up within one frame on it":
            case "down and up within one frame off it":
                // Held is false because the button is already up when the frame is sampled; the
                // flag alone tells of the press. A single step must then yield the whole click, or
                // none when the point is off the button.
                scene.World.Input.SetPointer(gesture.EndsWith("on it") ? on : off, false, pressedAndReleased: true);
                scene.Step();
                break;
            case "down on its caption, up on it":
                button.GetComponentInChildren<Label>()!.RaycastTarget = true;
                Pointer(scene, on, true);
                Pointer(scene, on, false);
                break;
            default:
                Pointer(scene, on, true);
                // With the pointer down on the button, the pressed state must agree with the
                // outcome: true for the plain click, false for both disabled rows.
                Assert.Equal(clicks, button.IsPressed);
                Pointer(scene, on, false);
                break;
        }

        Assert.Equal(clicks ? 1 : 0, clicksSeen);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_copied_template_lays_out_draws_and_clicks_like_a_built_node()
    {
        using var scene = new TestScene();
        var canvas = UiFactory.CreateCanvas(scene.World, "canvas");
        var template = new GameObject(scene.World, "plate") { IsTemplate = true };
        var root = template.AddComponent<RectTransform>();
        root.SetAnchors(Vector2.Zero, Vector2.Zero);
        var button = UiFactory.CreateButton(root, "button", White, new Vector2(200, 100), "Collect");
        // Anchoring to the parent's upper-right corner makes the button's place depend on the
        // copied node, so a copy still tied to the template's layout would fail the rectangle
        // check.
        button.RectTransform.SetAnchors(Vector2.One, Vector2.One);

        var copy = scene.World.Instantiate(template, canvas.Transform);
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(300, 400);
        // The subscription goes to the copy's button, so the count proves that the copy itself
        // raises clicks.
        var copiedButton = copy.GetComponentInChildren<Button>()!;
        var clicks = 0;
        using var sub = copiedButton.OnClick.Subscribe(_ => clicks++);
        scene.Step();

        // The copy's node is 100 x 100 around (300, 400); its button is centred on the node's upper-right corner.
        LayoutTests.AssertRect(new Rect(250, 400, 200, 100), copiedButton.RectTransform.GetScreenRect());
        Assert.Equal("Collect", canvas.DrawItems[1].Text);
        Pointer(scene, new Vector2(350, 450), true);
        Pointer(scene, new Vector2(350, 450), false);
        Assert.Equal(1, clicks);
    }

    private sealed class Carousel : Component, IDragHandler
    {
        public float Dragged;
        public int Ended;

        /// <summary>
        /// Takes in all the travel since the press, including what happened below the drag
        /// threshold, so that the total matches the pointer's real movement.
        /// </summary>
        public void OnBeginDrag(in PointerEvent e) => Dragged += e.Position.X - e.PressPosition.X;

        public void OnDrag(in PointerEvent e) => Dragged += e.Delta.X;

        public void OnEndDrag(in PointerEvent e) => Ended++;
    }

    [Fact]
    public void A_drag_over_a_button_moves_its_scroller_and_takes_the_click_away()
    {
        using var scene = new TestScene();
        var canvas = UiFactory.CreateCanvas(scene.World, "canvas");
        var strip = UiFactory.CreateImage(canvas.RectTransform, "strip", White, null, new Vector2(1080, 400));
        var carousel = strip.GameObject.AddComponent<Carousel>();
        // The button is a child of the strip that carries the Carousel, so the drag has to find
        // its handler on an ancestor of what was pressed. It is 300 wide, so the release 60 from
        // its middle is still on it, and only the drag can explain the missing click.
        var button = UiFactory.CreateButton(strip.RectTransform, "level", White, new Vector2(300, 300));
        var clicks = 0;
        using var sub = button.OnClick.Subscribe(_ => clicks++);
        scene.Step();

        var start = new Vector2(540, 960);
        Pointer(scene, start, true);
        Pointer(scene, start + new Vector2(4, 0), true);   // under the threshold: still a press
        Assert.True(button.IsPressed);
        Pointer(scene, start + new Vector2(40, 0), true);
        Pointer(scene, start + new Vector2(60, 0), true);
        Assert.False(button.IsPressed);
        Pointer(scene, start + new Vector2(60, 0), false);

        // Beginning at 40 from the press adds 40 and the next move adds 20, which makes 60. Had
        // OnDrag also run in the beginning frame with its step of 36, the sum would be 96.
        Assert.Equal(60f, carousel.Dragged, 3);
        Assert.Equal(1, carousel.Ended);
        Assert.Equal(0, clicks);
    }
}
