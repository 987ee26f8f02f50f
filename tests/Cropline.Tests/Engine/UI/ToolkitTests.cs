/*
 * Checks what the toolkit's widgets show and pass on to drawing: panel edges and shadows, slider
 * fill, button tints, label settings and canvas scale. Each test builds widgets through UiFactory
 * in a fresh TestScene, then reads either the widget's own properties or the canvas's draw items.
 * Tests that depend on pointer input or on an object waking step the scene before reading; the
 * others read straight after setting, so those values must be current without a frame.
 * CanvasScaleTests covers the factor between canvas units and pixels that the panel test relies
 * on.
 */
using System.Numerics;
using Cropline.Engine.UI;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine.UI;

public class ToolkitTests
{
    [Fact]
    public void A_panel_hands_its_corners_edge_and_shadow_to_the_window_in_pixels()
    {
        using var scene = new TestScene();
        // At a scale of 0.5 every length is halved on its way to the draw item: the corner radius
        // of 40 becomes 20 and the outline of 6 becomes 3. At full size a missing conversion would
        // go unnoticed.
        scene.World.Input.SetScreenSize(540, 960); // half the reference size
        var canvas = UiFactory.CreateCanvas(scene.World, "canvas");
        var panel = UiFactory.CreatePanel(canvas.RectTransform, "panel", new Vector4(1, 1, 1, 0.8f), new Vector2(400, 200),
            cornerRadius: 40, outlineColor: new Vector4(0, 0, 0, 1), outlineWidth: 6, shadowColor: new Vector4(0, 0, 0, 0.5f));
        // The group's alpha multiplies the shadow's own, 0.5 * 0.5 = 0.25. The fill's 0.8 takes no
        // part, or the result would be 0.2.
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var ghost = UiFactory.CreatePanel(canvas.RectTransform, "edge only", new Vector4(1, 1, 1, 0), new Vector2(100, 100), 10,
            new Vector4(1, 0, 0, 1), 4);

        var items = scene.World.Ui.GetCanvasesInDrawOrder()[0].DrawItems;
        Assert.Equal(2, items.Length); // a see-through panel with an edge line is still drawn
        Assert.Equal(20f, items[0].CornerRadius, 3);
        Assert.Equal(3f, items[0].OutlineWidth, 3);
        Assert.Equal(0.25f, items[0].ShadowColor.W, 3);
        Assert.Equal(new Vector2(0, -4), items[0].ShadowOffset);
        Assert.Same(ghost, items[1].Graphic);
    }

    [Fact]
    public void A_slider_keeps_its_value_in_range_and_its_fill_follows()
    {
        using var scene = new TestScene();
        var canvas = UiFactory.CreateCanvas(scene.World, "canvas");
        var slider = UiFactory.CreateSlider(canvas.RectTransform, "bar", new Vector2(400, 40), Vector4.One, Vector4.One);
        // The minimum is not zero, so the fraction has to be taken from it: (25 - 10) / (30 - 10)
        // = 0.75, and 0.75 of the 400 wide bar is a fill of 300.
        slider.MinValue = 10;
        slider.MaxValue = 30;
        slider.Value = 25;
        Assert.Equal(0.75f, slider.NormalizedValue, 4);
        Assert.Equal(300f, slider.FillRect!.Size.X, 2);
        slider.Value = 99;
        Assert.Equal(30f, slider.Value);
        // Minimum and maximum are now both 10, where a plain division would be 0 / 0 and give NaN;
        // the fraction must come out as 0.
        slider.MaxValue = 10; // an empty range shows an empty bar
        Assert.Equal(0f, slider.NormalizedValue);
        Assert.False(slider.IsInteractable());
    }

    [Fact]
    public void A_slider_looks_the_same_built_on_a_live_object_or_on_one_that_wakes_later()
    {
        using var scene = new TestScene();
        var canvas = UiFactory.CreateCanvas(scene.World, "canvas");
        var live = UiFactory.CreateSlider(canvas.RectTransform, "live", new Vector2(400, 40), Vector4.One, Vector4.One);
        var holder = UiFactory.CreateNode(canvas.RectTransform, "holder");
        // The holder is switched off before the slider is built, so the slider's components are
        // added under an inactive parent and wake only when it is switched on again. The step
        // afterwards comes before the tints are compared.
        holder.GameObject.SetActive(false);
        var later = UiFactory.CreateSlider(holder, "later", new Vector2(400, 40), Vector4.One, Vector4.One);
        holder.GameObject.SetActive(true);
        scene.Step();

        var liveTrack = live.GameObject.GetComponent<Image>()!;
        var laterTrack = later.GameObject.GetComponent<Image>()!;
        // Each slider must tint the Image on its own object. Checking this first gives the colour
        // comparison below its meaning, as two sliders that both lacked a target could also look
        // equal.
        Assert.Same(liveTrack, live.TargetGraphic);
        Assert.Same(laterTrack, later.TargetGraphic);
        Assert.Equal(laterTrack.TintedColor, liveTrack.TintedColor);
    }

    [Fact]
    public void A_button_shows_hovered_pressed_and_disabled_looks()
    {
        using var scene = new TestScene();
        scene.World.Input.SetScreenSize(1080, 1920);
        var canvas = UiFactory.CreateCanvas(scene.World, "canvas");
        var button = UiFactory.CreateButton(canvas.RectTransform, "play", Vector4.One, new Vector2(200, 100), "Play");
        var graphic = button.TargetGraphic!;
        var centre = new Vector2(540, 960);

        // The pointer is parked away from the button, which covers x from 440 to 640 and y from
        // 910 to 1010, so the first look is the normal one. Each later look needs its own step
        // after the input changes.
        scene.World.Input.SetPointer(new Vector2(10, 10), false);
        scene.Step();
        Assert.Equal(button.NormalTint, graphic.TintedColor);
        scene.World.Input.SetPointer(centre, false);
        scene.Step();
        Assert.Equal(button.HoveredTint, graphic.TintedColor);
        scene.World.Input.SetPointer(centre, true);
        scene.Step();
        Assert.Equal(button.PressedTint, graphic.TintedColor);
        scene.World.Input.SetPointer(centre, false);
        scene.Step();
        // The pointer is still over the button after the release, so the disabled tint has to win
        // over the hovered one.
        button.Interactable = false;
        scene.Step();
        Assert.Equal(button.DisabledTint, graphic.TintedColor);
    }

    [Fact]
    public void A_label_carries_its_overflow_rule_and_font()
    {
        using var scene = new TestScene();
        var canvas = UiFactory.CreateCanvas(scene.World, "canvas");
        var heavy = new FontAsset("heavy");
        var label = UiFactory.CreateLabel(canvas.RectTransform, "name", "A very long name indeed", 40, null, new Vector2(100, 50));
        label.Overflow = TextOverflow.Ellipsis;
        label.Font = heavy;
        // The label is the only graphic on the only canvas, so its item is the first. Both
        // settings were changed after creation, so the item must reflect the label as it is now.
        var item = scene.World.Ui.GetCanvasesInDrawOrder()[0].DrawItems[0];
        Assert.Equal(TextOverflow.Ellipsis, item.Overflow);
        Assert.Same(heavy, item.Font);
    }
}

/// <summary>
/// The size is passed straight to ComputeScaleFactor, so these cases need neither a screen size nor
/// a step.
/// </summary>
public class CanvasScaleTests
{
    /// <summary>
    /// At 1280 x 720 the height gives 720 / 1440 = 0.5, while the width would give 1280 / 1080,
    /// about 1.19. At 960 x 960 the portrait height gives 960 / 1920 = 0.5; the landscape reference
    /// would give 960 / 1440, about 0.67, so this row fixes which side a square falls on.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]    // the portrait window
    [InlineData(1080, 1920, 1f)]
    [InlineData(1280, 720, 0.5f)]   // landscape: by the landscape reference's 1440
    [InlineData(960, 960, 0.5f)]    // square counts as portrait
    public void The_canvas_scales_by_the_reference_of_the_screen_s_shape(int width, int height, float scale)
    {
        using var scene = new Cropline.Tests.Harness.TestScene();
        var canvas = UiFactory.CreateCanvas(scene.World, "c");
        canvas.LandscapeReferenceResolution = new System.Numerics.Vector2(1080, 1440);
        Assert.Equal(scale, canvas.ComputeScaleFactor(width, height), 4);
    }
}
