/*
 * Plays the rate-us prompt inside the full set of screens and checks when it appears, what it
 * reports and what it saves. Prompt builds the scene with a hand-set clock and a recording
 * store-page opener, gathers each report sent through the Hub, and waits for the main menu before
 * a test begins. A showing starts either from the game flow after a round, where saved counts and
 * times decide, or from a request on the Hub, which skips those rules. Tests write the saved state
 * first, trigger a showing, and then tap the screen's own buttons.
 */
using Cropline.Engine.Logging;
using Cropline.Engine.Services;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.Service;
using Cropline.Game.UI;
using Cropline.Tests.Harness;
using Cropline.Tests.UI;

namespace Cropline.Tests.Service;

/// <summary>The rate-us prompt in the whole game, on a wall clock set by hand; the content asks after 3 rounds, then after 2 and 5 fields.</summary>
[Collection(AloneCollection.Name)]
public class RateUsScreenTests
{
    /// <summary>
    /// In seconds, the same unit as Now and the saved time of the last dismissal.
    /// </summary>
    private const long Day = 86400;
    /// <summary>
    /// A fixed start for the clock, so the tests can compare saved times exactly.
    /// </summary>
    private const long Now = 1_800_000_000;
    private const string StoreLink = "https://play.google.com/store/apps/details?id=com.cropline.game";

    private sealed class Prompt : IDisposable
    {
        public readonly ScreensScene S;
        public readonly ManualClock Clock = new(Now);
        public readonly LocalStorePageOpener Opener = new();
        public readonly List<(string Reason, int Result)> Reports = new();

        public Prompt()
        {
            // The clock and the opener are handed in while the scene is built, so the game uses
            // them in place of real time and a real browser.
            S = new ScreensScene(autopilot: false, services: w =>
            {
                w.Services.Set<IClock>(Clock);
                w.Services.Set<IStorePageOpener>(Opener);
            });
            Hub.TrackRateUs.Subscribe(d => Reports.Add((d.ShowReason, d.RateResult)));
            // Without this wait a test could ask for the prompt while the game is still in an
            // earlier state.
            Assert.True(S.StepUntil(() => S.Manager.CurrentState == GameState.MainMenu, 1f));
        }

        public RateUsScreen Screen => S.Screens.Get<RateUsScreen>();

        /// <summary>The game passes through its rate-us step, as after a round's results.</summary>
        public void AfterARound()
        {
            // The step after the request gives the flow a frame to show the prompt or to move on
            // to the menu.
            S.Manager.ShowRateUs();
            S.Step();
        }

        /// <summary>
        /// Fails the test when the screen has not come to rest within two seconds, so taps do not
        /// land on a prompt still fading in.
        /// </summary>
        public void Settle() => Assert.True(S.StepUntil(() => Screen.IsSettled, 2f));

        public void Dismiss()
        {
            Settle();
            S.Tap(Screen.CancelBtn!);
            // Long enough for the closing fade to finish, after which the flow is back in the main
            // menu.
            S.StepSeconds(0.3f);
        }

        public void Dispose() => S.Dispose();
    }

    // Saved state: rated, dismissed once, dismissed twice, rounds started, fields unlocked since the last
    // dismissal, seconds since it; whether a showing after a round goes ahead.
    public static TheoryData<bool, bool, bool, int, int, long, bool> Rules => new()
    {
        { false, false, false, 2, 0, 0, false },     // not enough rounds yet
        { false, false, false, 3, 0, 0, true },
        { true, false, false, 50, 9, 9 * Day, false }, // rated: done for good
        { false, true, false, 50, 1, 9 * Day, false }, // once dismissed, rounds no longer count: fields do
        { false, true, false, 0, 2, Day - 1, false },
        { false, true, false, 0, 2, Day, true },
        { false, true, true, 0, 4, 9 * Day, false },   // twice dismissed: five fields
        { false, true, true, 0, 5, Day - 1, false },   // five fields within a day of the last dismissal
        { false, true, true, 0, 5, Day, true },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void After_a_round_the_prompt_shows_by_rounds_then_by_fields_unlocked_and_a_day_passed(
        bool rated, bool first, bool second, int rounds, int unlocks, long sinceCancel, bool shows)
    {
        using var p = new Prompt();
        GameData.RateUsDeniedCompletely = rated;
        GameData.RateUsFirstCancel = first;
        GameData.RateUsSecondCancel = second;
        GameData.TotalSessionsPlayed = rounds;
        GameData.RateUsLevelUnlocks = unlocks;
        // Without a first dismissal the saved time is 0. Otherwise it lies sinceCancel seconds
        // back, so a row with Day - 1 misses the one-day limit by a single second and the row with
        // Day just meets it.
        GameData.RateUsLastCancelTime = first ? Now - sinceCancel : 0;

        // The rule is asked directly first and then through the game flow; both must agree.
        Assert.Equal(shows, p.Screen.ShouldShowRateUs());
        p.AfterARound();

        Assert.Equal(shows, p.Screen.IsShowing);
        // A refused showing must not hold up the flow: the state passes on to the main menu.
        Assert.Equal(shows ? GameState.RateUs : GameState.MainMenu, p.S.Manager.CurrentState);
        Assert.Empty(p.Reports);
    }

    [Fact]
    public void Each_dismissal_after_a_round_is_reported_and_pushes_the_next_showing_back_and_the_third_keeps_the_second_rule()
    {
        using var p = new Prompt();
        // Three rounds are just enough for the first showing.
        GameData.TotalSessionsPlayed = 3;
        p.AfterARound();
        Assert.Equal(RateUsScreen.AutoConditionMet, p.Screen.ShowReason);
        p.Dismiss();

        Assert.Equal(GameState.MainMenu, p.S.Manager.CurrentState);
        Assert.Equal([(RateUsScreen.AutoConditionMet, 0)], p.Reports);
        // The first dismissal sets only the first flag, stores the present time and resets the
        // count of unlocked fields to 0.
        Assert.Equal((true, false, Now, 0), (GameData.RateUsFirstCancel, GameData.RateUsSecondCancel, GameData.RateUsLastCancelTime, GameData.RateUsLevelUnlocks));
        // Asked again at once, with no field unlocked and no time passed, the prompt stays away
        // although the rounds still number three.
        p.AfterARound();
        Assert.False(p.Screen.IsShowing);

        for (var dismissal = 2; dismissal <= 3; dismissal++)
        {
            // Exactly one day, the shortest wait that is accepted.
            p.Clock.Advance(TimeSpan.FromDays(1));
            // Five fields satisfy both rules: two after the first dismissal, five after the
            // second. It is set anew on each pass because a dismissal puts it back to 0.
            GameData.RateUsLevelUnlocks = 5;
            p.AfterARound();
            Assert.True(p.Screen.IsShowing, $"showing before dismissal {dismissal}");
            p.Dismiss();
            // The third dismissal leaves the same two flags as the second, only with a later time,
            // so the five-field rule goes on applying.
            Assert.Equal((true, true, p.Clock.UnixSeconds, 0), (GameData.RateUsFirstCancel, GameData.RateUsSecondCancel, GameData.RateUsLastCancelTime, GameData.RateUsLevelUnlocks));
        }

        Assert.Equal(3, p.Reports.Count);
        // Dismissals alone do not end the asking; a rating does.
        Assert.False(GameData.RateUsDeniedCompletely);
    }

    [Fact]
    public void The_settings_panels_request_shows_even_when_rated_and_its_dismissal_changes_nothing_saved()
    {
        using var p = new Prompt();
        // Would block a showing after a round, so the prompt appearing here proves that the
        // request skips the rules.
        GameData.RateUsDeniedCompletely = true;
        Hub.ShowRateUs.Fire(true, false);
        p.S.Step();
        Assert.True(p.Screen.IsShowing);
        Assert.Equal(RateUsScreen.UserAction, p.Screen.ShowReason);

        p.Dismiss();

        Assert.Equal([(RateUsScreen.UserAction, 0)], p.Reports);
        // A prompt the player opened does not count as a dismissal, so the timing of the automatic
        // one is not pushed back.
        Assert.Equal((false, false, 0L), (GameData.RateUsFirstCancel, GameData.RateUsSecondCancel, GameData.RateUsLastCancelTime));
        Assert.Equal(GameState.MainMenu, p.S.Manager.CurrentState);
    }

    [Fact]
    public void Closing_every_screen_takes_down_a_showing_the_menu_asked_for_but_not_one_the_game_flow_waits_on()
    {
        using var p = new Prompt();
        Hub.ShowRateUs.Fire(true, false);
        p.S.Step();
        Hub.HideAllScreens.Fire();
        Assert.False(p.Screen.IsShowing);

        GameData.TotalSessionsPlayed = 3;
        p.AfterARound();
        // The flow is in its rate-us state and waits for the player's answer, so hiding all
        // screens leaves this prompt standing, with nothing reported.
        Hub.HideAllScreens.Fire();
        Assert.True(p.Screen.IsShowing);
        Assert.Empty(p.Reports);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void A_rating_is_reported_ends_the_asking_and_only_five_stars_open_the_store_page(int stars, bool opensStore)
    {
        using var p = new Prompt();
        GameData.TotalSessionsPlayed = 3;
        p.AfterARound();
        p.Settle();
        // Before a star is chosen RATE does nothing.
        p.S.Tap(p.Screen.RateBtn!);
        Assert.True(p.Screen.IsShowing);
        Assert.Empty(p.Reports);

        // A star higher up first, then the one meant: the row lights up to the last one pressed.
        p.S.Tap(p.Screen.StarButtons[4].Button!);
        p.S.Tap(p.Screen.StarButtons[stars - 1].Button!);
        // Star indexes start at 0, so for stars = 4 the button at index 3 was pressed last:
        // indexes 0 to 3 are lit and index 4, lit by the first tap, is dark again.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < stars), p.Screen.StarButtons.Select(b => b.IsLit));
        p.S.Tap(p.Screen.RateBtn!);
        p.S.StepSeconds(0.3f);

        Assert.Equal([(RateUsScreen.AutoConditionMet, stars)], p.Reports);
        Assert.True(GameData.RateUsDeniedCompletely);
        // Five stars open the page once; any lower rating leaves the list empty.
        Assert.Equal(opensStore ? [StoreLink] : [], p.Opener.Opened);
        Assert.False(p.Screen.IsShowing);
        Assert.Equal(GameState.MainMenu, p.S.Manager.CurrentState);
        // The saved refusal now outweighs the three rounds, so the prompt does not return.
        p.AfterARound();
        Assert.False(p.Screen.IsShowing);
    }

    [Fact]
    public void Pressing_a_lit_star_keeps_the_same_selection_and_a_second_press_of_rate_during_the_fade_counts_once()
    {
        using var p = new Prompt();
        Hub.ShowRateUs.Fire(true, false);
        p.Settle();
        p.S.Tap(p.Screen.StarButtons[2].Button!);
        // A second tap on the same star neither clears it nor changes the row.
        p.S.Tap(p.Screen.StarButtons[2].Button!);
        Assert.Equal(2, p.Screen.LastSelectedIndex);
        Assert.Equal([true, true, true, false, false], p.Screen.StarButtons.Select(b => b.IsLit));

        // Clicks the button directly, with no step between the two calls, so the second arrives
        // before the prompt has faded out.
        p.Screen.RateBtn!.Click();
        p.Screen.RateBtn!.Click();

        // One report despite two clicks, and its result is the selected index 2 plus one, so 3
        // stars.
        Assert.Equal([(RateUsScreen.UserAction, 3)], p.Reports);
    }
}
