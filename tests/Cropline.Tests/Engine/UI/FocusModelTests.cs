/*
 * Sends key and pointer input to a small UI of two focus scopes and checks which button is
 * highlighted and which were clicked. Every test builds its own Rig, which lays out a screen and a
 * hidden dialog and logs clicks by button name. Press plays a full key stroke over two steps, and
 * Highlighted turns the UI's current highlight back into a name, so most assertions compare plain
 * strings.
 */
using System.Numerics;
using Cropline.Engine.Input;
using Cropline.Engine.UI;
using Cropline.Tests.Harness;
using R3;

namespace Cropline.Tests.Engine.UI;

/// <summary>
/// One focus model for every screen: the scope enabled last has the keys; Tab and the arrows move a highlight,
/// Enter presses it or the scope's affirmative button, Escape its cancel button.
/// </summary>
public class FocusModelTests
{
    // A screen of a 2 × 2 grid of buttons (play top left), and a dialog to put over it.
    private sealed class Rig : IDisposable
    {
        public readonly TestScene Scene = new();
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly List<string> Clicks = new();
        public readonly FocusScope Screen;
        public readonly FocusScope Dialog;

        public Rig()
        {
            var canvas = UiFactory.CreateCanvas(Scene.World, "canvas");
            var screen = UiFactory.CreateNode(canvas.RectTransform, "screen");
            screen.Stretch();
            Screen = screen.GameObject.AddComponent<FocusScope>();
            Add(screen, "play", new Vector2(-200, 200), ButtonRole.Play);
            Add(screen, "shop", new Vector2(200, 200), ButtonRole.None);
            Add(screen, "skins", new Vector2(-200, -200), ButtonRole.None);
            Add(screen, "back", new Vector2(200, -200), ButtonRole.Cancel);
            var dialog = UiFactory.CreateNode(canvas.RectTransform, "dialog");
            dialog.Stretch();
            Dialog = dialog.GameObject.AddComponent<FocusScope>();
            Add(dialog, "quit", new Vector2(0, 100), ButtonRole.Quit);
            Add(dialog, "cancel", new Vector2(0, -100), ButtonRole.Cancel);
            // The scope enabled last has the keys, so the dialog is switched off before the first
            // step; left active, it would hold them instead of the screen when a test begins.
            dialog.GameObject.SetActive(false);
            Scene.Step();
        }

        /// <summary>
        /// The name is both the key in Buttons and the text logged on a click, so it must be unique
        /// within the rig: a repeat would replace the earlier button in the dictionary.
        /// </summary>
        private void Add(RectTransform parent, string name, Vector2 at, ButtonRole role)
        {
            var b = UiFactory.CreateButton(parent, name, Vector4.One, new Vector2(200, 120));
            // Positive y is up: (-200, 200) is the top left of the grid, and Down from there leads
            // to (-200, -200).
            b.RectTransform.AnchoredPosition = at;
            b.Role = role;
            b.OnClick.Subscribe(_ => Clicks.Add(name));
            Buttons[name] = b;
        }

        /// <summary>
        /// The keys passed in one call go down before the same step, so Shift and Tab act as a
        /// chord. The second step shows the UI the keys released, which makes the next call with
        /// the same key a new stroke.
        /// </summary>
        public void Press(params Key[] keys)
        {
            foreach (var key in keys) Scene.World.Input.SetKey(key, true);
            Scene.Step();
            Scene.World.Input.ReleaseAll();
            Scene.Step();
        }

        /// <summary>
        /// With no match FirstOrDefault gives an empty pair whose Key is null, so null means that
        /// none of the rig's buttons is highlighted.
        /// </summary>
        public string? Highlighted => Buttons.FirstOrDefault(kv => kv.Value == Scene.World.Ui.Highlighted).Key;

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// Each row holds keys pressed one after another and the button highlighted at the end. Reading
    /// order is play, shop, skins, back, so the fifth Tab is back at play; Right, Right, Down goes
    /// play, shop, back.
    /// </summary>
    public static TheoryData<Key[], string> Walks => new()
    {
        { [Key.Tab], "play" },
        { [Key.Tab, Key.Tab], "shop" },
        { [Key.Tab, Key.Tab, Key.Tab], "skins" },
        { [Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab], "play" },    // round again
        { [Key.Right], "play" },                                      // the first arrow shows the highlight
        { [Key.Right, Key.Right], "shop" },
        { [Key.Right, Key.Down], "skins" },
        { [Key.Right, Key.Right, Key.Down], "back" },
        { [Key.Right, Key.Right, Key.Right], "shop" },                // nothing further that way
        { [Key.Right, Key.Down, Key.Up], "play" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Tab_walks_in_reading_order_and_the_arrows_go_to_the_nearest_that_way(Key[] keys, string highlighted)
    {
        using var rig = new Rig();
        // One call per key, since passing the whole array would hold them all down together.
        foreach (var key in keys) rig.Press(key);
        Assert.Equal(highlighted, rig.Highlighted);
        Assert.Empty(rig.Clicks);
        // The highlight is a gold outline on the button.
        Assert.Equal(UiEvents.HighlightColor, ((Image)rig.Buttons[highlighted].TargetGraphic!).OutlineColor);
    }

    [Fact]
    public void Shift_tab_walks_backwards()
    {
        using var rig = new Rig();
        rig.Press(Key.Shift, Key.Tab);
        // With nothing highlighted yet, walking backwards begins at the last button in reading
        // order.
        Assert.Equal("back", rig.Highlighted);
    }

    [Fact]
    public void Enter_presses_the_highlight_or_the_affirmative_button_and_escape_the_cancel_button()
    {
        using var rig = new Rig();
        // Nothing is highlighted for the first two strokes, so the roles decide: Enter finds play
        // and Escape finds back. After two Tabs the highlight is on shop, and Space presses that.
        rig.Press(Key.Enter);
        rig.Press(Key.Escape);
        rig.Press(Key.Tab);
        rig.Press(Key.Tab);
        rig.Press(Key.Space);
        Assert.Equal(["play", "back", "shop"], rig.Clicks);
    }

    [Fact]
    public void A_dialog_over_the_screen_takes_the_keys_with_its_first_highlight_and_gives_them_back_when_it_goes()
    {
        using var rig = new Rig();
        rig.Press(Key.Tab);
        rig.Press(Key.Tab);
        Assert.Equal("shop", rig.Highlighted);
        // Set before the dialog is activated, because the highlight is expected on it as soon as
        // the scope takes the keys.
        rig.Dialog.Initial = rig.Buttons["quit"];
        rig.Dialog.GameObject.SetActive(true);
        rig.Scene.Step();
        Assert.Equal("quit", rig.Highlighted);
        rig.Press(Key.Down);
        Assert.Equal("cancel", rig.Highlighted);
        rig.Press(Key.Escape);
        // The screen's back button has the cancel role too, but only the button in the scope with
        // the keys is pressed.
        Assert.Equal(["cancel"], rig.Clicks);

        // The click is only logged and closes nothing, so the test hides the dialog itself.
        rig.Dialog.GameObject.SetActive(false);
        rig.Scene.Step();
        Assert.Same(rig.Screen, rig.Scene.World.Ui.ScopeWithKeys);
        rig.Press(Key.Enter);
        // Enter presses play and not shop, so the highlight the screen had before the dialog
        // opened does not come back with the keys.
        Assert.Equal(["cancel", "play"], rig.Clicks);
        // The outline the highlight borrowed is given back.
        Assert.NotEqual(UiEvents.HighlightColor, ((Image)rig.Buttons["quit"].TargetGraphic!).OutlineColor);
    }

    [Fact]
    public void A_text_field_being_edited_keeps_the_keys_and_enter_ends_its_editing_without_pressing_play()
    {
        using var rig = new Rig();
        var field = UiFactory.CreateTextField(rig.Screen.GetComponent<RectTransform>()!, "name", new Vector2(400, 100), "");
        rig.Scene.Step();
        rig.Scene.World.Ui.Select(field);
        // While the field is being edited this Tab must not start a highlight, which the null at
        // the end confirms.
        rig.Press(Key.Tab);
        rig.Press(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Empty(rig.Clicks);
        Assert.Null(rig.Highlighted);
    }

    [Fact]
    public void Buttons_that_cannot_be_used_are_passed_over_and_a_pointer_press_takes_the_highlight_away()
    {
        using var rig = new Rig();
        rig.Buttons["play"].Interactable = false;
        rig.Press(Key.Tab);
        Assert.Equal("shop", rig.Highlighted);
        rig.Press(Key.Enter);
        Assert.Equal(["shop"], rig.Clicks);
        rig.Scene.World.Input.SetPointer(new Vector2(5, 5), true);
        rig.Scene.Step();
        Assert.Null(rig.Highlighted);
    }
}
