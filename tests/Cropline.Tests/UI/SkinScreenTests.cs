/*
 * Checks the skin screen inside the whole game: which model the strip centres, what the button,
 * plates and arrows show for it, and what selecting, browsing and closing leave behind. Fixture
 * starts a ScreensScene without the autopilot and steps it to the main menu; tests then open the
 * screen with its button and drive it by taps, keys or a drag. After each input the game must be
 * stepped, since the strip needs frames to move and settle. Results are read from the strip, from
 * objects found by name, and from the static SkinSystem, GameData and Hub. A few tests call small
 * helpers directly, without a scene.
 */
using System.Numerics;
using Cropline.Engine.Input;
using Cropline.Engine.Rendering;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.UI;
using Cropline.Game.UI.MainMenu;
using Cropline.Game.UI.Previews;
using Cropline.Game.UI.Previews.Skins;
using Cropline.Game.UI.Screens;
using Cropline.Game.UI.Skins;
using R3;

namespace Cropline.Tests.UI;

/// <summary>The skin screen on the real content: five models, the first worn and owned from the start.</summary>
public class SkinScreenTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly ScreensScene S = new(autopilot: false);
        public readonly List<string> Reported = new();
        private readonly IDisposable _sub;

        public Fixture()
        {
            // S is built by its field initialiser, so the game has already started and run one
            // frame when this subscription begins.
            _sub = Hub.TrackSkinChange.Subscribe(Reported.Add);
            S.StepSeconds(1f); // past the splash, on the main menu
        }

        public SkinScreen Screen => S.Screens.Get<SkinScreen>();

        public HarvesterPreview Strip => S.Screens.Get<HarvesterPreview>();

        /// <summary>
        /// Finds the button even while it is hidden, so tests can check that it is hidden or tap
        /// the place where it was.
        /// </summary>
        public Button Button(string name) => Find(name).GetComponent<Button>()!;

        public Cropline.Engine.Scene.GameObject Find(string name)
        {
            // The SKINS button sits on the main menu; everything else on the skin screen.
            var all = new List<RectTransform>();
            (name == "Skins" ? S.Screens.Canvas.GameObject : Screen.GameObject).GetComponentsInChildren(all, includeInactive: true);
            // Takes the first object of that name, active or not. A name that is missing throws
            // here instead of returning null.
            return all.First(t => t.GameObject.Name == name).GameObject;
        }

        public Label Text(string name)
        {
            var labels = new List<Label>();
            Screen.GameObject.GetComponentsInChildren(labels, includeInactive: true);
            return labels.First(l => l.GameObject.Name == name);
        }

        /// <summary>
        /// Needs the main menu to be up. The tap takes four frames, three held and one lifted, and
        /// the half second after it gives the screen 30 frames to open.
        /// </summary>
        public void Open()
        {
            S.Tap(Button("Skins"));
            S.StepSeconds(0.5f);
        }

        /// <summary>
        /// Holds the key for a single frame, so it counts as one press, then leaves half a second
        /// for the strip to move before the next step of a test.
        /// </summary>
        public void Key(Key key)
        {
            S.World.Input.SetKey(key, true);
            S.Step();
            S.World.Input.SetKey(key, false);
            S.StepSeconds(0.5f);
        }

        public void Dispose()
        {
            _sub.Dispose();
            S.Dispose();
        }
    }

    [Fact]
    public void Closing_the_skins_brings_the_menu_back_without_a_new_visit_to_it()
    {
        // A new visit would draw the worn model a new colour under the player's eyes.
        using var s = new ScreensScene(autopilot: false);
        var start = s.Menu;
        s.StepSeconds(1f);
        var colour = SkinSystem.CurrentSkinIndex;
        var entered = 0;
        // Subscribed after the menu's first second, so its entry at the start is not counted and
        // any count comes from closing the skins.
        using var sub = Hub.MainMenuEntered.Subscribe(() => entered++);
        var screen = s.Screens.Get<SkinScreen>();
        screen.OpenScreen();
        s.Step();
        screen.CloseScreen();
        s.Step();
        Assert.True(start.IsActive);
        Assert.Equal(0, entered);
        Assert.Equal(colour, SkinSystem.CurrentSkinIndex);
    }

    [Fact]
    public void The_skins_button_opens_the_screen_over_the_menu_on_the_worn_model()
    {
        using var f = new Fixture();
        var start = f.S.Menu;
        f.Open();

        Assert.True(f.Screen.IsOpen);
        Assert.False(start.IsActive); // the menu's elements are hidden, and its Enter does not play
        Assert.Equal(0, f.Strip.CenteredIndex);
        Assert.Equal("Meadowlark", f.Text("Name").Text);
        Assert.Equal(5, f.Strip.Nodes.Count);
        Assert.False(f.Button("ArrowLeft").GameObject.ActiveSelf);
        Assert.True(f.Button("ArrowRight").GameObject.ActiveSelf);
        // The strip's root stands at minus the index times the cell spacing, which is 0 for the
        // first model.
        Assert.Equal(0f, f.Strip.RootX, 3);
    }

    // What the select button and the plates show for the model centred: (word, lock, worn mark, pressable, name, boost).
    public static TheoryData<int, bool, string, bool, bool, bool, string?> Cells => new()
    {
        // cell, owned → select shows, pressable, name plate, boost plate, boost text
        { 0, true, "worn", false, true, false, null },        // the worn model: the mark, not pressable
        { 1, false, "lock", false, false, false, null },      // a locked one: the lock, no plates
        { 1, true, "word", true, true, true, "3%" },          // an owned one: SELECT, its name and boost
        { 3, true, "word", true, true, true, "8%" },
        { 4, false, "lock", false, false, false, null },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void The_select_button_and_plates_follow_the_centred_model(int cell, bool owned, string shows, bool pressable,
        bool name, bool boost, string? boostText)
    {
        using var f = new Fixture();
        var group = SkinSystem.Catalogue!.AllGroups[cell];
        // Ownership is set before opening, because the strip holds no cells while closed and takes
        // on its models when the screen opens.
        if (owned) GameData.UnlockSkinGroup(group.Id);
        f.Open();
        // One tap moves one model, so cell 3 takes three taps from the worn model at 0. The taps
        // follow each other without a pause; the second of stepping afterwards lets the strip come
        // to rest before its position is compared.
        for (var i = 0; i < cell; i++) f.S.Tap(f.Button("ArrowRight"));
        f.S.StepSeconds(1f);

        Assert.Equal(cell, f.Strip.CenteredIndex);
        Assert.Same(group, f.Screen.CurrentGroup);
        Assert.Equal(shows == "word", f.Find("Word").ActiveSelf);
        Assert.Equal(shows == "lock", f.Find("Lock").ActiveSelf);
        Assert.Equal(shows == "worn", f.Find("Worn").ActiveSelf);
        Assert.Equal(pressable, f.Button("Select").Interactable);
        Assert.Equal(name, f.Find("NamePlate").ActiveSelf);
        Assert.Equal(boost, f.Find("BoostPlate").ActiveSelf);
        if (name) Assert.Equal(group.SkinName, f.Text("Name").Text);
        if (boostText != null) Assert.Equal(boostText, f.Text("Percentage").Text);
        // The strip stands on the centred model, drawn in the locked look exactly when it is not owned.
        Assert.Equal(-cell * SkinScreenView.CellSpacing, f.Strip.RootX, 3);
        // The hull is the model's first recorded renderer; the name of its shared material tells
        // the locked look from its own.
        var model = ((HarvesterCellView3D)f.Strip.Nodes[cell]).SkinObject!;
        var hull = model.InitialRenderData[0].Renderer!;
        Assert.Equal(!owned, hull.SharedMaterial!.Name == "locked skin");
    }

    [Fact]
    public void Selecting_an_owned_model_wears_it_keeping_the_colour_and_a_locked_one_cannot_be_worn()
    {
        using var f = new Fixture();
        var groups = SkinSystem.Catalogue!.AllGroups;
        // Only the third model is unlocked, so one step right lands on a locked model and two
        // steps land on one that can be worn.
        GameData.UnlockSkinGroup(groups[2].Id);
        var colour = SkinSystem.CurrentSkinIndex;
        f.Open();

        f.Key(Key.Right); // a locked one: Enter does nothing
        f.Key(Key.Enter);
        Assert.Same(groups[0], SkinSystem.CurrentSkinGroup);

        f.Key(Key.Right);
        f.Key(Key.Enter);
        Assert.Same(groups[2], SkinSystem.CurrentSkinGroup);
        Assert.Equal(groups[2].Id, GameData.CurrentSkinGroup);
        // The colour index is kept apart from the model, so wearing another group must leave it as
        // it was.
        Assert.Equal(colour, SkinSystem.CurrentSkinIndex);
        Assert.True(f.Find("Worn").ActiveSelf);
        Assert.False(f.Button("Select").Interactable);
    }

    [Fact]
    public void Closing_after_browsing_reports_the_model_centred_once_and_an_unchanged_visit_reports_nothing()
    {
        using var f = new Fixture();
        f.Open();
        f.Key(Key.Escape);
        // The centred model is still the one worn when the screen opened, so there is no change to
        // report.
        Assert.Empty(f.Reported);
        Assert.True(f.S.Menu.IsActive);
        Assert.Empty(f.Strip.Nodes); // the models went back to their pools

        f.Open();
        f.S.Tap(f.Button("ArrowRight"));
        f.S.Tap(f.Button("ArrowRight")); // browsed, never selected
        f.S.Tap(f.Button("Back"));
        // Find still returns the hidden button, so this tap lands on the same spot of the screen
        // with the skins already closed.
        f.S.Tap(f.Button("Back"));      // already closed: nothing more
        // Two steps from index 0 end on index 2. Its name is reported although it is locked and
        // was never selected, and only once despite the second tap on Back.
        Assert.Equal(new[] { SkinSystem.Catalogue!.AllGroups[2].SkinName }, f.Reported);
        Assert.False(f.Screen.IsOpen);
    }

    // The arrows: (index, cells) → left shown, right shown.
    [Theory]
    [InlineData(0, 1, false, false)]
    [InlineData(0, 5, false, true)]
    [InlineData(2, 5, true, true)]
    [InlineData(4, 5, true, false)]
    public void The_arrows_show_only_where_there_is_a_model_to_go_to(int index, int count, bool left, bool right)
    {
        using var f = new Fixture();
        // Calls the arrow logic without opening the screen. ActiveSelf reads each arrow's own
        // flag, so the closed parent does not matter. With five cells, index 4 keeps only the left
        // arrow; with one cell, both are hidden.
        f.Screen.SetupArrows(new CellData(index, count, null));
        Assert.Equal(left, f.Button("ArrowLeft").GameObject.ActiveSelf);
        Assert.Equal(right, f.Button("ArrowRight").GameObject.ActiveSelf);
    }

    [Fact]
    public void The_left_arrow_on_the_first_model_keeps_it_and_selects_it_again()
    {
        using var f = new Fixture();
        f.Open();
        var switched = new List<int>();
        // Subscribed after opening, so the list holds only what the key causes. The left arrow is
        // hidden at index 0, but the key still announces index 0 again.
        using var sub = Hub.PreviewSkinSwitched.Subscribe(d => switched.Add(d.Index));
        f.Key(Key.Left);
        Assert.Equal(new[] { 0 }, switched);
        Assert.Equal(0, f.Strip.CenteredIndex);
    }

    [Fact]
    public void A_drag_moves_the_strip_and_it_settles_on_the_model_it_was_left_nearest()
    {
        using var f = new Fixture();
        f.Open();
        var strip = f.Find("Strip").GetComponent<RectTransform>()!.GetScreenRect();
        var input = f.S.World.Input;
        var at = strip.Center;
        // Pressing at the centre for a frame before moving gives the drag a fixed starting point
        // on the strip.
        input.SetPointer(at, true);
        f.S.Step();
        // Twenty steps of 12 pixels move the finger 240 pixels in a third of a second, enough to
        // leave the second model nearest.
        for (var i = 0; i < 20; i++)
        {
            at -= new Vector2(12f, 0f); // a slow drag to the left: the next model comes in from the right
            input.SetPointer(at, true);
            f.S.Step();
        }

        input.SetPointer(at, false);
        // Lifting the finger does not end the movement at once; three seconds let the strip settle
        // before its position is read.
        f.S.StepSeconds(3f);
        Assert.Equal(1, f.Strip.CenteredIndex);
        Assert.Equal(-SkinScreenView.CellSpacing, f.Strip.RootX, 2);
        Assert.Equal(SkinSystem.Catalogue!.AllGroups[1], f.Screen.CurrentGroup);
    }

    // The open-skins button shows only on an open field: (field index, fields open) → shown.
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 3, true)]
    [InlineData(3, 3, false)]
    public void The_skins_button_shows_only_on_an_open_field(int fieldIndex, int open, bool shown)
    {
        using var f = new Fixture();
        var settings = Cropline.Game.Flow.LevelSettingsUpdater.CurrentSettings!;
        // The button shows while the field index is below the number open: with three open, index
        // 2 shows it and index 3 does not.
        GameData.LastOpenLevel = settings.GetLevelDataAt(open)!.LevelId;
        Hub.ScrollingToLevel.Fire(fieldIndex);
        Assert.Equal(shown, f.Button("Skins").GameObject.ActiveSelf);
    }

    /// <summary>
    /// Covers all four combinations; the button works only when neither condition holds.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    public void The_skins_button_is_idle_while_the_carousel_moves_or_plants_are_booked(bool moving, bool booking, bool works) =>
        Assert.Equal(works, SkinBtnInteractability.IsInteractable(moving, booking));

    /// <summary>
    /// 0.03f is stored slightly below 0.03, but its float product with 100 rounds to exactly 3, so
    /// the cut still leaves 3%.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "50%")]
    [InlineData(0.03f, "3%")]
    [InlineData(0.1f, "10%")]
    public void A_boost_shows_its_percentage_cut_towards_zero(float percentage, string text) =>
        Assert.Equal(text, BoostDescriptionPlate.PercentText(percentage));

    /// <summary>
    /// The expected text is computed with the same float arithmetic instead of written out, so the
    /// test follows that product and not a decimal reading of 0.29.
    /// </summary>
    [Fact]
    public void A_boost_of_029_shows_what_the_float_product_truncates_to() =>
        Assert.Equal((int)(0.29f * 100f) + "%", BoostDescriptionPlate.PercentText(0.29f));

    [Fact]
    public void A_model_shown_locked_goes_back_to_its_pool_in_its_own_look()
    {
        using var f = new Fixture();
        f.Open();
        var cell = (HarvesterCellView3D)f.Strip.Nodes[1];
        // The reference is taken before closing, because closing empties the strip's nodes.
        var model = cell.SkinObject!;
        Assert.Equal("locked skin", model.InitialRenderData[0].Renderer!.SharedMaterial!.Name);
        f.Key(Key.Escape);

        // The round's harvesters draw from the same pool.
        var again = Cropline.Game.Pool.PoolingExt.Pool<SkinObject>(SkinSystem.Catalogue!.AllGroups[1].GetSkinAt(0).ModelTemplate!)!;
        // Getting the very same instance back proves it was returned to this pool, so the material
        // check below looks at the model that had been shown locked.
        Assert.Same(model, again);
        Assert.All(again.InitialRenderData, d => Assert.NotEqual("locked skin", d.Renderer!.SharedMaterial!.Name));
    }
}
