using System.Numerics;
using Cropline.Engine.Input;
using Cropline.Engine.UI;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine.UI;

/// <summary>A text field edits as a desktop field does: a caret that moves, a selection, copy, cut and paste.</summary>
public class TextFieldEditingTests
{
    // A focused field holding `text`, the caret at its end, on a 1080 × 1920 screen.
    private static (TestScene Scene, TextField Field) Editing(string text, int limit = 0)
    {
        var scene = new TestScene();
        var canvas = UiFactory.CreateCanvas(scene.World, "canvas");
        var field = UiFactory.CreateTextField(canvas.RectTransform, "name", new Vector2(600, 100), "Your name");
        field.CharacterLimit = limit;
        field.Text = text;
        scene.Step();
        scene.World.Ui.Select(field);
        return (scene, field);
    }

    // A script of keys: "Home", "End", "Left", "Right", "Back", "Del", "S+Left" (with shift), "C+A" (with control), or "'text'" typed.
    private static void Run(TestScene scene, string script)
    {
        var input = scene.World.Input;
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step.StartsWith('\''))
            {
                foreach (var c in step.Trim('\'').Replace('_', ' ')) input.AddTypedChar(c);
                scene.Step();
                continue;
            }

            var shift = step.StartsWith("S+");
            var control = step.StartsWith("C+");
            var name = shift || control ? step[2..] : step;
            var key = name switch
            {
                "Back" => Key.Backspace,
                "Del" => Key.Delete,
                _ => Enum.Parse<Key>(name),
            };
            input.SetKey(Key.Shift, shift);
            input.SetKey(Key.Control, control);
            input.SetKey(key, true);
            scene.Step();
            input.ReleaseAll();
            scene.Step();
        }
    }

    public static TheoryData<string, string, string, int, int, int> Edits => new()
    {
        // start text, keys → text, caret, selection start, selection end
        { "hello", "Home 'X'", "Xhello", 1, 1, 1 },
        { "hello", "Left Left 'X'", "helXlo", 4, 4, 4 },
        { "hello", "Home S+Right S+Right", "hello", 2, 0, 2 },
        { "hello", "Home S+Right S+Right 'J'", "Jllo", 1, 1, 1 },               // typing replaces the selection
        { "hello", "S+Home Left", "hello", 0, 0, 0 },                           // Left collapses a selection to its start
        { "hello", "S+Left S+Left Right", "hello", 5, 5, 5 },                   // Right to its end
        { "hello", "Home Del Del", "llo", 0, 0, 0 },
        { "hello", "Left Left Back", "helo", 2, 2, 2 },
        { "hello", "C+A Back", "", 0, 0, 0 },
        { "hello", "C+A S+Left", "hello", 4, 0, 4 },                            // the selection shrinks from its caret end
        { "hello", "Home End S+Home", "hello", 0, 0, 5 },
        { "a\ud83d\ude00b", "Left Back", "ab", 1, 1, 1 },                  // a pair outside the basic plane goes as one
        { "a\ud83d\ude00b", "Home Right Right", "a\ud83d\ude00b", 3, 3, 3 },
        { "", "Back Del Left Home 'hi'", "hi", 2, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Keys_move_the_caret_select_and_edit(string start, string keys, string text, int caret, int selStart, int selEnd)
    {
        var (scene, field) = Editing(start);
        using var _ = scene;
        Run(scene, keys);
        Assert.Equal(text, field.Text);
        Assert.Equal(caret, field.CaretPosition);
        Assert.Equal((selStart, selEnd), (field.SelectionStart, field.SelectionEnd));
        Assert.Equal((caret, (selStart, selEnd)), (field.TextLabel!.CaretIndex, field.TextLabel.Selection));
    }

    [Fact]
    public void Copy_cut_and_paste_go_through_the_clipboard_a_paste_keeps_its_first_line_and_the_limit()
    {
        var (scene, field) = Editing("hello", limit: 8);
        using var _ = scene;
        Run(scene, "Home S+Right S+Right C+C");
        Assert.Equal("he", scene.World.Ui.Clipboard.GetText());
        Run(scene, "End C+V");
        Assert.Equal("hellohe", field.Text);
        Run(scene, "C+A C+X");
        Assert.Equal("", field.Text);
        Assert.Equal("hellohe", scene.World.Ui.Clipboard.GetText());

        scene.World.Ui.Clipboard.SetText("one\ttwo\nthree");
        Run(scene, "C+V");
        Assert.Equal("onetwo", field.Text); // the tab refused, the second line left behind
        Run(scene, "C+V");
        Assert.Equal("onetwoon", field.Text); // as much as the limit leaves room for
        Run(scene, "C+A C+V");
        Assert.Equal("onetwo", field.Text); // a paste over the selection has the whole limit
    }

    [Fact]
    public void A_click_puts_the_caret_between_the_characters_where_it_landed()
    {
        var (scene, field) = Editing("abcdef");
        using var _ = scene;
        scene.World.Ui.Select(null);
        field.TextLabel!.Alignment = TextAlignment.MiddleLeft;
        scene.Step();
        var rect = field.TextLabel.RectTransform.GetScreenRect();
        // The headless measure: 0.55 of the type size a character.
        var charWidth = field.TextLabel.FontSize * 0.55f;
        var at = new Vector2(rect.X + charWidth * 2.9f, rect.Y + rect.Height / 2f);
        scene.World.Input.SetPointer(at, true);
        scene.Step();
        scene.World.Input.SetPointer(at, false);
        scene.Step();

        Assert.True(field.IsFocused);
        Assert.Equal(3, field.CaretPosition);
        Run(scene, "'X'");
        Assert.Equal("abcXdef", field.Text);
    }

    [Fact]
    public void A_filter_keeps_out_what_it_refuses_from_typing_and_pasting_alike()
    {
        var (scene, field) = Editing("");
        using var _ = scene;
        field.AcceptsChar = char.IsAsciiLetter;
        Run(scene, "'a1b'");
        scene.World.Ui.Clipboard.SetText("c-d");
        Run(scene, "C+V");
        Assert.Equal("abcd", field.Text);
    }
}
