using System.Numerics;
using Cropline.Engine;
using Cropline.Engine.Input;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.UI.MainMenu;
using Cropline.Tests.Fields;
using Cropline.Tests.Harness;
using R3;

namespace Cropline.Tests.UI.MainMenu;

/// <summary>The menu's own rules: the name, the bonus plant, play, the keys, the settings and the two offers.</summary>
public class MenuTests
{
    /// <summary>
    /// A refused character is dropped without a substitute, so its neighbours close up: "a\tb"
    /// becomes "ab". The emoji is two UTF-16 code units, and both must go for "ok" to remain. The
    /// Greek row covers a name of which nothing survives.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        // typed → kept
        { "Player", "Player" },
        { "Иван_Петров", "Иван_Петров" },          // Cyrillic
        { "R2-D2 (x)!", "R2-D2 (x)!" },            // ASCII punctuation and spaces
        { "¡Olé!", "¡Ol!" },                        // U+00A1 is in the allowed block, é is not
        { "αβ", "" },                               // Greek
        { "漢字Kan", "Kan" },
        { "a\tb", "ab" },                           // tab: in U+0000–U+007F but a control character
        { "a\nb\rc\u0000d\u007F", "abcd" },
        { "👍ok", "ok" },                           // outside the basic plane
        { "12·34", "12·34" },                       // U+00B7 is punctuation
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_keeps_the_allowed_characters_and_never_a_control_character(string typed, string kept)
    {
        Assert.Equal(kept, MainMenuUI.CleanName(typed));
        // A name is valid exactly when cleaning it changes nothing, so one table serves both
        // methods: "Player" equals its kept form and must pass, while "漢字Kan" differs from "Kan"
        // and must fail.
        Assert.Equal(typed == kept, MainMenuUI.IsValidName(typed));
    }

    [Fact]
    public void Typing_into_the_name_field_drops_refused_characters_and_an_emptied_name_comes_back_on_leaving()
    {
        using var s = new ScreensScene(autopilot: false);
        Assert.True(s.StepUntil(() => s.Menu.IsReady, 3f));
        var field = s.Menu.nameInputField!;
        s.Tap(field);
        Assert.True(field.IsFocused);
        // Control and A together select the whole text, so the characters typed next replace the
        // name instead of being added to it. The keys are released and a frame stepped first, so
        // that the typing does not arrive with Control held down.
        s.World.Input.SetKey(Key.Control, true);
        s.World.Input.SetKey(Key.A, true);
        s.Step();
        s.World.Input.ReleaseAll();
        s.Step();
        // Of these characters é, α, 漢 and the tab are refused, while B, the space, o and b stay,
        // which gives "B ob". The filter works on the field's text as it is typed, before Enter
        // stores anything.
        foreach (var c in "Bé α漢\tob") s.World.Input.AddTypedChar(c);
        s.Step();
        Assert.Equal("B ob", field.Text);

        // Enter ends the editing and stores the name; the second half of the test relies on this
        // stored value to come back.
        Press(s, Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal("B ob", GameData.PlayerName);

        s.Tap(field);
        s.World.Input.SetKey(Key.Control, true);
        s.World.Input.SetKey(Key.A, true);
        s.Step();
        s.World.Input.ReleaseAll();
        // With everything selected, one Backspace empties the field. The field may stand empty
        // while it is edited, but leaving it restores "B ob", and the stored name is never left
        // empty.
        Press(s, Key.Backspace);
        Assert.Equal("", field.Text);
        Press(s, Key.Escape);
        Assert.Equal("B ob", field.Text);
        Assert.Equal("B ob", GameData.PlayerName);
        Assert.Equal(GameData.Instance!.MaxNameLength, field.CharacterLimit);
    }

    [Fact]
    public void Replay_stands_on_the_menu_only_while_the_host_has_a_last_round_to_show_and_asks_for_it_when_pressed()
    {
        using var s = new ScreensScene(autopilot: false);
        var requests = Cropline.Game.Replay.ReplayRequests.Of(s.World);
        var available = false;
        var asked = 0;
        // The host's answer is a delegate over a local variable, so the test can change it between
        // frames and see the button follow without showing the menu again.
        requests.CanWatchLast = () => available;
        requests.WatchLast = () => asked++;
        Assert.True(s.StepUntil(() => s.Menu.IsReady, 3f));
        var entries = new List<Cropline.Game.UI.GameOver.ReplayEntry>();
        // Inactive objects have to be included, as the button is expected to be hidden at this
        // point. Single also proves that the menu holds exactly one such entry.
        s.Menu.rootView!.GetComponentsInChildren(entries, includeInactive: true);
        var button = Assert.Single(entries).Button;
        Assert.NotNull(button);
        s.Step();
        Assert.False(button!.GameObject.ActiveSelf); // no replay yet: no button

        available = true;
        s.Step();
        Assert.True(button.GameObject.ActiveSelf);
        s.Tap(button);
        Assert.Equal(1, asked);

        available = false; // the host took it (a replay on screen): the button goes
        s.Step();
        Assert.False(button.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for another. Without the second frame, two
    /// presses of the same key in a row, as with Escape below, would look like one key held down.
    /// </summary>
    private static void Press(ScreensScene s, Key key)
    {
        s.World.Input.SetKey(key, true);
        s.Step();
        s.World.Input.SetKey(key, false);
        s.Step();
    }

    /// <summary>
    /// Builds a target from the real content; Single throws if the plant's id is missing or occurs
    /// twice, so a renamed plant fails here and not in an assertion further on.
    /// </summary>
    private static UnlockPlantInfo Need(string plant, int count) =>
        new() { PlantData = RealContent.Content.Plants.Single(p => p.Id == plant), count = count };

    /// <summary>
    /// Progress is the harvested count divided by the target, and the bonus is the percentage of
    /// the target rounded up. For 3 of 8 wheat and 2 of 6 corn, 37.5 % is more than 33.3 %, so corn
    /// is chosen, and 0.15 × 6 = 0.9 rounds up to 1. Half is already too far: 4 of 8 wheat and 3 of
    /// 6 corn leave no candidate.
    /// </summary>
    public static TheoryData<int, int, float, string?, int> Bonuses => new()
    {
        // wheat of 8 and corn of 6 harvested, the percentage drawn → the plant offered and its bonus
        { 0, 0, 0.25f, "wheat", 2 },      // a tie: the first in the list
        { 1, 0, 0.25f, "corn", 2 },       // the least advanced; ceil(0.25 × 6)
        { 3, 2, 0.15f, "corn", 1 },       // 37.5 % against 33.3 %
        { 4, 0, 0.2f, "corn", 2 },
        { 4, 3, 0.25f, null, 0 },         // both at half or more: nothing
        { 8, 2, 0.25f, "corn", 2 },       // wheat complete is never chosen
        { 8, 6, 0.25f, null, 0 },         // all complete
        { 0, 0, 0f, null, 0 },            // a bonus of nothing is no offer
    };

    [Theory]
    [MemberData(nameof(Bonuses))]
    public void The_bonus_plant_is_the_least_advanced_one_below_half_its_target(int wheat, int corn, float percentage, string? plant, int bonus)
    {
        List<UnlockPlantInfo> needs = [Need("wheat", 8), Need("corn", 6)];
        // The harvested counts come in through a function, so no saved game is needed. No offer is
        // a null result, which the assertions below read as a null plant and a bonus of 0.
        var offer = MainMenuUI.ChooseBonusPlant(needs, p => p.Id == "wheat" ? wheat : corn, percentage);
        Assert.Equal(plant, offer?.Plant.Id);
        Assert.Equal(bonus, offer?.Bonus ?? 0);
    }

    [Fact]
    public void Play_on_a_locked_field_scrolls_back_to_the_last_open_one_and_plays_it()
    {
        using var s = new ScreensScene(autopilot: false);
        Assert.True(s.StepUntil(() => s.Menu.IsReady, 3f));
        var carousel = s.Menu.mainMenuLevels!;
        // The carousel counts from 0 and level ids from 1, so index 4 is field "5", which is
        // locked in this scene. The scroll has to finish first, so that PLAY is tapped with the
        // locked field selected.
        carousel.GotoLevel(4);
        Assert.True(s.StepUntil(() => !carousel.IsMoving, 3f));
        s.Tap(s.Menu.playButton!);

        // The selection is back on the first field right after the tap, while the change to
        // GamePrepare may take further frames and is waited for.
        Assert.Equal(0, carousel.SelectedLevelIndex);
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.GamePrepare, 1f));
        Assert.Equal("1", IngameManager.Instance!.CurrentLevelId);
    }

    [Fact]
    public void The_command_lines_field_is_played_whatever_its_lock()
    {
        using var s = new ScreensScene(autopilot: false);
        s.Menu.LevelChoice = "5";
        // The choice is set after the scene has been built, so the menu is hidden and shown again
        // to take it up. Field "5" then has to be selected at index 4 although it is locked, and
        // PLAY must not scroll back from it.
        s.Menu.Hide();
        s.Menu.Show();
        Assert.True(s.StepUntil(() => s.Menu.IsReady, 3f));
        Assert.Equal(4, s.Menu.mainMenuLevels!.SelectedLevelIndex);
        s.TapPlay();
        Assert.Equal("5", IngameManager.Instance!.CurrentLevelId);
    }

    [Fact]
    public void Escape_asks_whether_to_quit_cancel_stays_and_quit_ends_the_game_and_enter_plays()
    {
        using var s = new ScreensScene(autopilot: false);
        Assert.True(s.StepUntil(() => s.Menu.IsReady, 3f));
        var quit = s.Menu.quitDialog!;
        Press(s, Key.Escape);
        Assert.True(quit.IsOpen);
        // The same key opens and closes the dialog, and closing it this way must count as cancel:
        // no quit may be requested.
        Press(s, Key.Escape);
        Assert.False(quit.IsOpen);
        Assert.False(Application.IsQuitRequested);

        Press(s, Key.Escape);
        Assert.True(quit.IsOpen);
        // Enter presses the dialog's highlighted Quit, not the menu's PLAY behind it.
        Press(s, Key.Enter);
        Assert.True(Application.IsQuitRequested);
        Assert.Equal(GameState.MainMenu, s.Manager.CurrentState);
        // The quit request is only a flag here and the scene can still be stepped. The dialog must
        // be closed before the next Enter, or that key would go to its Quit button again and not
        // to PLAY.
        quit.Close();
        s.Step();

        Press(s, Key.Enter);
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.GamePrepare, 1f));
    }

    [Fact]
    public void The_settings_fold_out_ignore_presses_while_animating_and_escape_folds_them_away()
    {
        using var s = new ScreensScene(autopilot: false);
        Assert.True(s.StepUntil(() => s.Menu.IsReady, 3f));
        var panel = s.Menu.settingsPanel!;
        s.Menu.OnSettingsBtnClick();
        Assert.True(panel.isTweening);
        s.Menu.OnSettingsBtnClick(); // mid-animation: nothing
        // If the second click had counted, it would have turned the panel back and isShow would
        // not hold within the second.
        Assert.True(s.StepUntil(() => panel.isShow, 1f));
        Assert.True(panel.GameObject.ActiveSelf);
        // While the panel is open it is the scope that receives the keys, which is why Escape
        // below folds it away and does not open the quit dialog.
        Assert.True(s.World.Ui.ScopeWithKeys?.GameObject == panel.GameObject);

        // Sound and vibration switch and show their off marks.
        s.Tap(s.Menu.soundButton!);
        Assert.False(GameData.Instance!.IsSfxOn);
        Assert.True(s.Menu.soundOffIcon!.ActiveSelf);
        s.Tap(s.Menu.vibroButton!);
        Assert.False(GameData.IsVibroOn);

        Press(s, Key.Escape);
        Assert.True(s.StepUntil(() => !panel.GameObject.ActiveSelf, 1f));
        Assert.False(panel.isShow || panel.isTweening);
        Assert.False(s.Menu.quitDialog!.IsOpen);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_rate_us_entry_shows_only_while_the_prompt_is_not_done(bool rated, bool shown)
    {
        using var s = new ScreensScene(autopilot: false);
        // The flag is set before the menu is ready and before the panel is unfolded, so the entry
        // is judged with the value under test.
        GameData.RateUsDeniedCompletely = rated;
        Assert.True(s.StepUntil(() => s.Menu.IsReady, 3f));
        s.Menu.settingsPanel!.ChangeSate();
        Assert.True(s.StepUntil(() => s.Menu.settingsPanel.isShow, 1f));
        var rateUs = s.Menu.settingsPanel.Transform.Find("RateUs")!;
        Assert.Equal(shown, rateUs.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_bigger_start_is_offered_with_a_video_ready_and_taken_once_watched()
    {
        using var s = new ScreensScene(autopilot: false);
        StandIns.Ads.RewardedReady = true;
        Assert.True(s.StepUntil(() => s.Menu.IsReady, 3f));
        // The menu is shown anew with the video ready, so that the offer is decided under that
        // condition.
        s.Menu.Hide();
        s.Menu.Show();
        Assert.True(s.StepUntil(() => s.Menu.IsReady, 3f));
        var bigger = s.Menu.startBiggerBtn!;
        Assert.True(bigger.GameObject.ActiveSelf);
        var watched = new List<string>();
        using var _ = Hub.TrackAdWatched.Subscribe(d => watched.Add(d.Placement + " " + d.Result));

        s.Tap(bigger);
        Assert.False(bigger.GameObject.ActiveSelf);
        // The video's reward and the return of input each take frames. Both are waited for, so
        // that the harvester's size is read once the menu is in use again.
        Assert.True(s.StepUntil(() => GameData.StartBigger, 10f));
        Assert.True(s.StepUntil(() => s.Menu.InputEnabled, 10f));
        Assert.True(s.Menu.harvester!.IsBigger);
        Assert.Equal(["start_bigger watched"], watched);

        // Set already: not offered again.
        s.Menu.CheckShowStartBiggerBtn();
        Assert.False(bigger.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_no_ads_button_buys_through_the_store_and_goes_once_the_purchase_is_made()
    {
        using var s = new ScreensScene(autopilot: false);
        Assert.True(s.StepUntil(() => s.Menu.IsReady, 3f));
        Assert.True(s.Menu.noAdsBtnRoot!.ActiveSelf);
        s.Tap(s.Menu.noAdsButton!);
        // The purchase goes through the store dialog's Buy button, found by its role and not by
        // its caption. The extra step after the purchase gives the menu a frame in which to hide
        // the button.
        var dialog = s.Screens.Views.Single(v => v.Name == "StoreDialog");
        Assert.True(s.StepUntil(() => dialog.IsShowing, 3f));
        s.Tap(dialog.RoleButtons.Single(b => b.Role == Cropline.Engine.UI.ButtonRole.Buy));
        Assert.True(s.StepUntil(() => GameData.Instance!.IsNoAds, 3f));
        s.Step();
        Assert.False(s.Menu.noAdsBtnRoot.ActiveSelf);
    }

    [Fact]
    public void A_gift_with_a_boost_slides_its_plate_in_and_the_next_scroll_takes_it_away_and_one_without_shows_none()
    {
        using var s = new ScreensScene(autopilot: false);
        Assert.True(s.StepUntil(() => s.Menu.IsReady, 3f));
        var groups = SkinSystem.Catalogue!.AllGroups;
        var boosted = groups.First(g => g.HasBoost);
        var plain = groups.First(g => !g.HasBoost);
        Hub.GiftOpen.Fire(boosted, boosted.GetSkinAt(0));
        s.StepSeconds(0.5f);
        Assert.True(s.Menu.BoostPlateShown);
        var plate = s.Screens.Canvas.Transform.Find("MainMenu")!.Find("View")!.Find("BoostPlate")!;
        // The plate's resting place is at X = 0. After half a second the slide must have ended
        // there, with one unit of tolerance on either side.
        Assert.InRange(plate.GameObject.GetComponent<Cropline.Engine.UI.RectTransform>()!.AnchoredPosition.X, -1f, 1f);

        // Moving the carousel is what dismisses the plate. It has to be gone before the plain gift
        // is fired, or the last assertion could not tell a plate left over from a new one.
        s.Menu.mainMenuLevels!.GotoLevel(1);
        Assert.True(s.StepUntil(() => !s.Menu.BoostPlateShown, 2f));

        Hub.GiftOpen.Fire(plain, plain.GetSkinAt(0));
        s.Step();
        Assert.False(s.Menu.BoostPlateShown);
    }
}
