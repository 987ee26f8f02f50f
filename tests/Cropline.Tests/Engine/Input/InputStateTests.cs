using System.Numerics;
using Cropline.Engine.Input;
using Cropline.Engine.Scene;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine.Input;

// Measures its own thread's allocations, which a collection caused by a test beside it would blur.
[Collection(AloneCollection.Name)]
public class InputStateTests
{
    /// <summary>Writes down, every frame, what game code sees of the pointer and of Space.</summary>
    private sealed class Watcher : Component
    {
        public readonly List<string> Pointer = new();
        public readonly List<string> Space = new();

        protected override void Update()
        {
            var input = World.Current.Input;
            Pointer.Add(Describe(input.PointerDown, input.PointerHeld, input.PointerUp));
            Space.Add(Describe(input.GetKeyDown(Key.Space), input.GetKey(Key.Space), input.GetKeyUp(Key.Space)));
        }

        /// <summary>
        /// Joins a letter for each flag that is set, so a press frame reads "DH" (down and held
        /// together). A frame with no flag gives "-", which keeps its place in the joined string.
        /// </summary>
        private static string Describe(bool down, bool held, bool up) =>
            (down ? "D" : "") + (held ? "H" : "") + (up ? "U" : "") is { Length: > 0 } s ? s : "-";
    }

    // One character per frame: '#' = the front end reports the button / key held, '_' = released.
    [Theory]
    [InlineData("_##__", "- DH H U -")]
    [InlineData("#_#_", "DH U DH U")]
    [InlineData("###", "DH H H")]
    [InlineData("__", "- -")]
    public void Down_and_up_last_one_frame_and_held_lasts_while_reported(string heldPattern, string expected)
    {
        using var scene = new TestScene();
        var watcher = scene.Add<Watcher>();
        scene.Step(); // Start runs; the watcher records from here on
        // Drops what the warm-up step recorded, so entry n of the lists belongs to character n of
        // the pattern.
        watcher.Pointer.Clear();
        watcher.Space.Clear();

        var input = scene.World.Input;
        // The state is reported again every frame, changed or not: "###" must give one D, not
        // three, so the press comes from the change and not from the report.
        foreach (var c in heldPattern)
        {
            input.SetPointer(new Vector2(10, 20), c == '#');
            input.SetKey(Key.Space, c == '#');
            scene.Step();
        }

        Assert.Equal(expected, string.Join(' ', watcher.Pointer));
        Assert.Equal(expected, string.Join(' ', watcher.Space));
    }

    // As above for the pointer, with 't' = released at the report, but a whole press came and went since
    // the last one (a click inside one frame). It is a press and a release in that frame where the button
    // was up at both ends; next to a held frame the level's own edge already tells of it.
    [Theory]
    [InlineData("_t_", "- DU -")]
    [InlineData("tt", "DU DU")]
    [InlineData("t#_", "DU DH U")]
    [InlineData("#t_", "DH U -")]
    public void A_press_and_release_within_one_frame_is_a_down_and_an_up_in_that_frame(string pattern, string expected)
    {
        using var scene = new TestScene();
        var watcher = scene.Add<Watcher>();
        scene.Step();
        watcher.Pointer.Clear();

        var input = scene.World.Input;
        foreach (var c in pattern)
        {
            input.SetPointer(new Vector2(10, 20), c == '#', pressedAndReleased: c == 't');
            // Reports within one frame add up: a later report of the same frame does not lose the tap.
            input.SetPointer(new Vector2(10, 20), c == '#');
            scene.Step();
        }

        Assert.Equal(expected, string.Join(' ', watcher.Pointer));
    }

    [Fact]
    public void A_state_reported_once_holds_until_reported_otherwise()
    {
        using var scene = new TestScene();
        var input = scene.World.Input;
        input.SetKey(Key.Left, true);
        input.SetPointer(new Vector2(5, 5), true);
        // True before any step has run: a report can be read at once.
        Assert.True(input.GetKeyDown(Key.Left));
        scene.Step(3);

        Assert.True(input.GetKey(Key.Left));
        Assert.False(input.GetKeyDown(Key.Left));
        Assert.True(input.PointerHeld);
        Assert.False(input.GetKey(Key.Right));

        // Works like a report of its own, so the up flags show without a further step.
        input.ReleaseAll();
        Assert.True(input.GetKeyUp(Key.Left));
        Assert.True(input.PointerUp);
    }

    [Fact]
    public void A_frame_lasts_from_the_first_report_through_its_step_and_the_drawing_after_it()
    {
        using var scene = new TestScene();
        var input = scene.World.Input;
        // Gives the pointer a known starting place; the move to (130, 10) then makes the delta
        // (30, -40).
        input.SetPointer(new Vector2(100, 50), false);
        scene.Step();

        input.SetPointer(new Vector2(130, 10), true);
        input.SetKey(Key.Enter, true);
        input.AddScroll(1.5f);
        input.AddScroll(-0.5f);
        // Five characters more than the limit. The surplus is dropped from the end, since the text
        // still starts with "abc".
        for (var i = 0; i < InputState.MaxTypedChars + 5; i++) input.AddTypedChar((char)('a' + i % 26));
        scene.Step();

        // The window draws after the step: it sees the frame the step saw.
        Assert.True(input.PointerDown);
        Assert.True(input.GetKeyDown(Key.Enter));
        Assert.Equal(new Vector2(30, -40), input.PointerDelta);
        Assert.Equal(1f, input.ScrollDelta);
        Assert.Equal(InputState.MaxTypedChars, input.TypedChars.Length);
        Assert.Equal("abc", input.TypedChars[..3].ToString());

        // The next report opens the next frame.
        input.SetPointer(new Vector2(130, 10), true);
        // The position is unchanged, so the delta is zero. Enter was not reported again, yet it
        // stays held while its down flag ends.
        Assert.False(input.PointerDown);
        Assert.False(input.GetKeyDown(Key.Enter));
        Assert.True(input.GetKey(Key.Enter));
        Assert.Equal(Vector2.Zero, input.PointerDelta);
        Assert.Equal(0f, input.ScrollDelta);
        Assert.Equal(0, input.TypedChars.Length);
    }

    [Fact]
    public void Feeding_and_reading_input_allocates_nothing()
    {
        using var scene = new TestScene();
        var input = scene.World.Input;
        var seen = 0;

        void Frame(int i)
        {
            // In a cycle of three frames this is released, pressed, held. Key.F11 gets the
            // opposite, so presses and releases both occur throughout the measured run.
            var held = i % 3 != 0;
            input.SetScreenSize(540, 960);
            input.SetPointer(new Vector2(i, 2 * i), held);
            input.SetKey(Key.A, held);
            input.SetKey(Key.F11, !held);
            input.AddScroll(0.25f);
            input.AddTypedChar('x');
            if (input.PointerDown || input.GetKeyUp(Key.A) || input.TypedChars.Length > 0) seen++;
            scene.World.Step(1 / 60f);
        }

        // Warm-up frames take the one-time allocations, such as buffers growing to size, out of
        // the measurement.
        for (var i = 0; i < 50; i++) Frame(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) Frame(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the reads in Frame saw real input, so the zero above was not measured on an
        // idle path.
        Assert.True(seen > 0);
    }
}
