/*
 * Checks what a canvas hands on for drawing and how a text field takes keyboard input, with a
 * fresh TestScene for each test. The draw-list test builds two canvases and reads DrawItems
 * without stepping the scene. The text-field test sets pointer, key and character input and then
 * runs a frame with scene.Step before it looks at the field. Order matters there: the field must
 * be clicked into focus before typed characters reach it.
 */
using System.Numerics;
using Cropline.Engine.Input;
using Cropline.Engine.UI;
using Cropline.Tests.Harness;
using R3;

namespace Cropline.Tests.Engine.UI;

public class DrawListTests
{
    [Fact]
    public void Visible_graphics_come_in_draw_order_with_group_alpha_fill_and_text()
    {
        using var scene = new TestScene();
        // This size gives a canvas scale of 0.5, so the pixel figures expected below are half the
        // authored units: font size 64 becomes 32.
        scene.World.Input.SetScreenSize(540, 960);
        // The canvas made first has the higher sort order, so creation order alone would give the
        // opposite sequence.
        var top = UiFactory.CreateCanvas(scene.World, "top", sortOrder: 1);
        var bottom = UiFactory.CreateCanvas(scene.World, "bottom", sortOrder: 0);
        UiFactory.CreateImage(bottom.RectTransform, "backdrop", new Vector4(0, 0, 0, 1)).RectTransform.Stretch();

        var panel = UiFactory.CreateImage(top.RectTransform, "panel", new Vector4(1, 1, 1, 1), null, new Vector2(600, 600));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var bar = UiFactory.CreateImage(panel.RectTransform, "bar", new Vector4(0, 1, 0, 0.8f), null, new Vector2(400, 40));
        bar.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.25f;
        var title = UiFactory.CreateLabel(panel.RectTransform, "title", "Round over", 64, null, new Vector2(600, 100));
        var hidden = UiFactory.CreateImage(panel.RectTransform, "hidden", Vector4.One);
        hidden.GameObject.SetActive(false);
        UiFactory.CreateImage(panel.RectTransform, "clear", new Vector4(1, 1, 1, 0));

        var canvases = scene.World.Ui.GetCanvasesInDrawOrder();
        Assert.Equal(2, canvases.Length);
        Assert.Same(bottom, canvases[0]);
        Assert.Same(top, canvases[1]);

        var items = top.DrawItems;
        Assert.Equal(3, items.Length); // inactive and fully transparent graphics are left out
        Assert.Same(panel, items[0].Graphic);
        Assert.Same(bar, items[1].Graphic);
        Assert.Same(title, items[2].Graphic);

        Assert.Equal(0.5f, items[0].Color.W, 4);
        Assert.Equal(0.2f, items[1].Color.W, 4); // 0.8 × 0.5 × 0.5
        var filled = items[1].FilledScreenRect;
        Assert.Equal(items[1].ScreenRect.X, filled.X, 3);
        Assert.Equal(50f, filled.Width, 3);      // a quarter of 400 units at half scale
        Assert.Equal(UiDrawKind.Label, items[2].Kind);
        Assert.Equal("Round over", items[2].Text);
        Assert.Equal(32f, items[2].FontSize, 3);
    }

    [Fact]
    public void A_text_field_takes_typing_while_selected()
    {
        using var scene = new TestScene();
        var canvas = UiFactory.CreateCanvas(scene.World, "canvas");
        var field = UiFactory.CreateTextField(canvas.RectTransform, "name", new Vector2(600, 100), "Your name");
        field.CharacterLimit = 5;
        string? submitted = null;
        using var sub = field.OnSubmit.Subscribe(t => submitted = t);
        var input = scene.World.Input;
        var at = new Vector2(540, 960);

        // Nothing has focus yet. The frame uses these characters up, so they must not turn up
        // later once the field is selected.
        Type(scene, "ignored");
        Assert.Equal("", field.Text);
        Assert.True(field.Placeholder!.GameObject.ActiveSelf);

        // Press and release need a frame apiece, because a step sees only the pointer state set
        // last before it. The point is the centre of the screen, where the field lies.
        input.SetPointer(at, true);
        scene.Step();
        input.SetPointer(at, false);
        scene.Step();
        Assert.True(field.IsFocused);

        // Seven characters arrive against a limit of 5, so both exclamation marks are dropped and
        // the accented letter counts as one.
        Type(scene, "Ann\u00e9e!!");
        Assert.Equal("Année", field.Text);
        Assert.Equal("Année", field.TextLabel!.Text);
        Assert.False(field.Placeholder.GameObject.ActiveSelf);

        // Backspace is let go before the second step, so that frame holds Enter alone. Enter
        // submits the shortened text and ends the focus, which is why the later "x" changes
        // nothing.
        input.SetKey(Key.Backspace, true);
        scene.Step();
        input.SetKey(Key.Backspace, false);
        input.SetKey(Key.Enter, true);
        scene.Step();
        input.SetKey(Key.Enter, false);

        Assert.Equal("Anné", submitted);
        Assert.False(field.IsFocused);
        Type(scene, "x");
        Assert.Equal("Anné", field.Text);
    }

    /// <summary>
    /// Queues the whole text and then runs a single frame, so a field has to take several
    /// characters in one step.
    /// </summary>
    private static void Type(TestScene scene, string text)
    {
        foreach (var c in text) scene.World.Input.AddTypedChar(c);
        scene.Step();
    }
}
