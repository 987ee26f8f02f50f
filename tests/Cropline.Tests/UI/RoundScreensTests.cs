/*
 * Walks whole rounds through the real screens, from the start view through play, pause or crash to
 * the results and back, and checks which screens are up at each point. Playing does the shared way
 * in and hands over a scene three seconds into a round, which the calling test must dispose. From
 * there a test ends or interrupts the round through the manager, the player, taps or keys, and
 * steps the scene until the expected screen shows. RoundTime counts down and the time scale is 0
 * during a pause, which is how the pause tests tell a held round from a running one.
 */
using System.Numerics;
using Cropline.Game.Flow;
using Cropline.Game.Service;
using Cropline.Game.UI;
using Cropline.Game.UI.GameOver;
using Cropline.Game.UI.InGame;
using Cropline.Tests.Harness;

namespace Cropline.Tests.UI;

public class RoundScreensTests
{
    /// <summary>
    /// Asserts each stage on the way, so a broken start fails here and not in the middle of a test.
    /// With autopilot off, the player's course changes only when the test steers.
    /// </summary>
    private static ScreensScene Playing(bool rewardedReady = true, bool autopilot = true)
    {
        var s = new ScreensScene(autopilot: autopilot);
        StandIns.Ads.RewardedReady = rewardedReady;
        s.StepSeconds(1f);
        Assert.True(s.Menu.IsActive);
        Assert.Equal(GameState.MainMenu, s.Manager.CurrentState);
        s.TapPlay();
        Assert.Equal(GameState.GamePrepare, s.Manager.CurrentState);
        // The HUD is already active under the loading screen while the round is prepared; the
        // loading screen is gone once the state is GamePlay.
        Assert.True(s.Screens.Get<LoadingScreen>().IsActive);
        Assert.True(s.Screens.Get<GamePlayUI>().IsActive);
        Assert.False(s.Menu.IsActive);
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.GamePlay, 5f));
        Assert.False(s.Screens.Get<LoadingScreen>().IsActive);
        s.StepSeconds(3f);
        return s;
    }

    /// <summary>
    /// Goes once round the full circle. The HUD stays active behind the results and goes only when
    /// the results are left for the menu.
    /// </summary>
    [Fact]
    public void A_round_walks_from_the_start_view_through_the_results_back_to_it()
    {
        using var s = Playing();
        s.Manager.ForceTimeout();
        Assert.True(s.StepUntil(() => s.Screens.Get<TimeoutUI>().IsActive, 1f));
        Assert.False(s.Screens.Get<GameOverUI>().IsActive);
        Assert.Equal(GameState.GameOver, s.Manager.CurrentState);
        Assert.True(s.Screens.Get<GamePlayUI>().IsActive);
        // The HUD's share plate, still on show behind the results, reads what the player's row reads.
        var own = s.Screens.Get<TimeoutUI>().playerTable!.Rows.First(r => r.IsHighlighted);
        Assert.Equal(own.ShareText!.Text, s.Screens.Get<GamePlayUI>().BestScore!.PercentageText!.Text);
        // The collect button is held back for showCollectBtnTimeout seconds, so the test waits
        // that long plus 0.1 before it taps.
        s.StepSeconds(s.Screens.Get<TimeoutUI>().showCollectBtnTimeout + 0.1f);

        s.Tap(s.Screens.Get<TimeoutUI>().CollectBtn!);
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.MainMenu, 1f));
        Assert.False(s.Screens.Get<GamePlayUI>().IsActive);
        Assert.False(s.Screens.Get<TimeoutUI>().IsActive);
        Assert.True(s.StepUntil(() => s.Menu.IsActive, 1f));
        Assert.Same(s.Menu, s.Screens.Manager.TopScreen);
        // Only the menu may be left on the stack; a results screen that closed without leaving the
        // stack would fail here.
        Assert.Single(s.Screens.Manager.ScreenStack);
    }

    /// <summary>
    /// Dirties the HUD in one round and looks at it again at the start of the next, while the
    /// loading screen still covers it.
    /// </summary>
    [Fact]
    public void The_results_have_no_warning_over_them_and_the_next_round_starts_with_a_clean_hud()
    {
        using var s = Playing();
        var hud = s.Screens.Get<GamePlayUI>();
        s.Step(120);
        // Raises the warning directly instead of playing down to the last seconds of the round.
        hud.timer!.ShowThreshold(10f);
        Assert.True(hud.timer.IsWarningShown);
        s.Manager.ForceTimeout();
        Assert.True(s.StepUntil(() => s.Screens.Get<TimeoutUI>().IsActive, 1f));
        Assert.False(hud.timer.IsWarningShown);
        var board = s.Screens.Get<RankerManager>();
        // The board and the share must hold something now, or the checks for an empty HUD in the
        // next round would prove nothing.
        Assert.NotEmpty(board.SortedPlates);
        Assert.NotEqual("0.0%", hud.BestScore!.PercentageText!.Text);

        s.StepSeconds(s.Screens.Get<TimeoutUI>().showCollectBtnTimeout + 0.1f);
        s.Tap(s.Screens.Get<TimeoutUI>().CollectBtn!);
        Assert.True(s.StepUntil(() => s.Menu.IsActive, 2f));
        s.StepSeconds(1f);
        s.TapPlay();
        Assert.True(s.Screens.Get<LoadingScreen>().IsActive);
        Assert.True(hud.IsActive);
        // Under the loading screen: the new round's time, an empty share, and none of the last round's rows.
        Assert.Equal("0.0%", hud.BestScore.PercentageText.Text);
        Assert.Equal("00", hud.timer.SecondsText!.Text);
        Assert.False(hud.timer.IsWarningShown);
        Assert.Empty(board.SortedPlates);
        var rows = new List<RankPlateUI>();
        board.GameObject.GetComponentsInChildren(rows, includeInactive: true);
        // The last round's rows still exist as inactive objects. This check is needed because
        // Assert.All passes on an empty list.
        Assert.NotEmpty(rows);
        Assert.All(rows, row => Assert.False(row.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Calls the rule directly, without a scene. The hint needs a round count of at most 1, no
    /// steering so far and a running round: 1, false, true shows it, and changing any one of these
    /// to 2, true or false hides it.
    /// </summary>
    [Theory]
    [InlineData(1, false, true, true)]
    [InlineData(1, true, true, false)]   // steered once: gone for the round
    [InlineData(1, false, false, false)] // paused, or the round is over
    [InlineData(2, false, true, false)]  // a later round
    [InlineData(0, false, true, true)]
    public void The_steering_hint_shows_in_a_fresh_profiles_first_round_until_the_first_steer(int rounds, bool steered,
        bool running, bool shown) =>
        Assert.Equal(shown, SteerHint.Shows(rounds, steered, running));

    /// <summary>
    /// Autopilot is off, so the Left key is the only steering. The same hint object is followed
    /// into the second round, where it must stay hidden although nobody has steered in that round.
    /// </summary>
    [Fact]
    public void A_fresh_profiles_first_round_shows_how_to_steer_until_a_key_steers_and_the_next_round_does_not()
    {
        using var s = Playing(autopilot: false);
        var hint = s.Screens.Get<GamePlayUI>().GameObject.GetComponentInChildren<SteerHint>(includeInactive: true)!;
        Assert.Equal(1, Cropline.Game.Data.GameData.TotalSessionsPlayed);
        Assert.True(hint.IsShown);
        // A second without steering must leave the hint up, which shows that time alone does not
        // remove it.
        s.StepSeconds(1f);
        Assert.True(hint.IsShown);
        s.World.Input.SetKey(Cropline.Engine.Input.Key.Left, true);
        s.Step(3);
        s.World.Input.SetKey(Cropline.Engine.Input.Key.Left, false);
        s.Step();
        Assert.False(hint.IsShown);

        s.Manager.ForceTimeout();
        Assert.True(s.StepUntil(() => s.Screens.Get<TimeoutUI>().IsActive, 1f));
        s.StepSeconds(s.Screens.Get<TimeoutUI>().showCollectBtnTimeout + 0.1f);
        s.Tap(s.Screens.Get<TimeoutUI>().CollectBtn!);
        Assert.True(s.StepUntil(() => s.Menu.IsActive, 2f));
        s.StepSeconds(1f);
        s.TapPlay();
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.GamePlay, 5f));
        s.StepSeconds(1f);
        Assert.False(hint.IsShown);
    }

    /// <summary>
    /// Covers the accepted offer with the default ad settings; the video's own signals and timing
    /// are tested in ReviveOfferTests.
    /// </summary>
    [Fact]
    public void A_crash_offers_the_revive_and_taking_it_plays_on()
    {
        using var s = Playing();
        s.Scene.Player.SetDead(Cropline.Game.Harvester.HarvesterMachine.DeathReason_Suicide);
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.Revive, 3f));
        Assert.True(s.Screens.Get<ReviveScreen>().IsActive);
        Assert.Same(s.Screens.Get<ReviveScreen>(), s.Screens.Manager.TopScreen);
        s.Tap(s.Screens.Get<ReviveScreen>().reviveBtn!);
        Assert.Equal(GameState.GamePlay, s.Manager.CurrentState);
        Assert.False(s.Screens.Get<ReviveScreen>().IsActive);
        // The HUD is active but is not kept on the stack, so the stack is empty during play.
        Assert.Empty(s.Screens.Manager.ScreenStack);
        Assert.True(s.Screens.Get<GamePlayUI>().IsActive);
    }

    /// <summary>
    /// Takes the decline button by tap and checks that the crash's results screen follows, with its
    /// own title.
    /// </summary>
    [Fact]
    public void Declining_the_revive_ends_the_round_with_the_results()
    {
        using var s = Playing();
        s.Scene.Player.SetDead(Cropline.Game.Harvester.HarvesterMachine.DeathReason_Suicide);
        Assert.True(s.StepUntil(() => s.Screens.Get<ReviveScreen>().IsActive, 3f));
        // The decline comes a moment after the offer.
        Assert.True(s.StepUntil(() => s.Screens.Get<ReviveScreen>().noThanksBtn!.GameObject.ActiveSelf, 2f));
        s.Tap(s.Screens.Get<ReviveScreen>().noThanksBtn!);
        Assert.True(s.StepUntil(() => s.Screens.Get<GameOverUI>().IsActive, 1f));
        Assert.Equal(GameState.GameOver, s.Manager.CurrentState);
        Assert.Equal("CRASHED!", s.Screens.Get<GameOverUI>().titleText!.Text);
        Assert.False(s.Screens.Get<ReviveScreen>().IsActive);
    }

    /// <summary>
    /// The 3 second limit is shorter than the offer's 5 second countdown, so an offer that was
    /// shown and left to run out could not pass this test either.
    /// </summary>
    [Fact]
    public void Without_a_rewarded_video_a_crash_ends_the_round_at_once()
    {
        using var s = Playing(rewardedReady: false);
        s.Scene.Player.SetDead(Cropline.Game.Harvester.HarvesterMachine.DeathReason_Suicide);
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.GameOver, 3f));
        Assert.False(s.Screens.Get<ReviveScreen>().IsActive);
        Assert.True(s.Screens.Get<GameOverUI>().IsActive);
    }

    /// <summary>
    /// Two frames pass in each call, one with the key down and one with it up. The release is what
    /// lets the same key work again in the next call, as when Escape opens and then closes the
    /// pause.
    /// </summary>
    private static void Press(ScreensScene s, Cropline.Engine.Input.Key key)
    {
        s.World.Input.SetKey(key, true);
        s.Step();
        s.World.Input.SetKey(key, false);
        s.Step();
    }

    /// <summary>
    /// Checks three uses of Escape in turn: it pauses, it goes on, and after the round it no longer
    /// pauses. In between, the arrow and Enter keys pick the button that ends the round.
    /// </summary>
    [Fact]
    public void Escape_in_play_stops_the_round_until_escape_again_and_the_keys_reach_both_buttons()
    {
        using var s = Playing();
        var player = s.Scene.Player;
        Press(s, Cropline.Engine.Input.Key.Escape);
        Assert.True(s.Screens.Get<PauseMenu>().IsPaused);
        Assert.True(s.Screens.Get<PauseMenu>().ResumeBtn!.GameObject.ActiveInHierarchy);
        var time = s.Manager.RoundTime;
        var position = player.Position;
        s.StepSeconds(1f);
        // Exact equality is meant here: a held round may not move on by even one frame in a whole
        // second of stepping.
        Assert.Equal(time, s.Manager.RoundTime);
        Assert.Equal(position, player.Position);

        Press(s, Cropline.Engine.Input.Key.Escape);
        Assert.False(s.Screens.Get<PauseMenu>().IsPaused);
        s.StepSeconds(0.5f);
        Assert.True(s.Manager.RoundTime < time);
        Assert.NotEqual(position, player.Position);

        // Down and Enter take the second button: the round ends with the results.
        Press(s, Cropline.Engine.Input.Key.Escape);
        Assert.True(s.Screens.Get<PauseMenu>().IsPaused);
        // The choice is back at 0, the resume button, each time the card opens here, so one press
        // of Down reaches the end button at 1.
        Assert.Equal(0, s.Screens.Get<PauseMenu>().Choice);
        Press(s, Cropline.Engine.Input.Key.Down);
        Assert.Equal(1, s.Screens.Get<PauseMenu>().Choice);
        Assert.True(s.Screens.Get<PauseMenu>().IsPaused);
        Press(s, Cropline.Engine.Input.Key.Enter);
        Assert.False(s.Screens.Get<PauseMenu>().IsPaused);
        Assert.True(s.StepUntil(() => s.Screens.Get<TimeoutUI>().IsActive, 1f));

        // Once the round is over Escape takes the results' way out, never the pause.
        Press(s, Cropline.Engine.Input.Key.Escape);
        Assert.False(s.Screens.Get<PauseMenu>().IsPaused);
    }

    /// <summary>
    /// P and Escape work on the same pause, so either may end what P began. The time scale of 1 at
    /// the end shows that no hold was left over.
    /// </summary>
    [Fact]
    public void P_pauses_and_goes_on_like_escape_and_escape_goes_on_from_a_p_pause()
    {
        using var s = Playing();
        var pause = s.Screens.Get<PauseMenu>();
        Press(s, Cropline.Engine.Input.Key.P);
        Assert.True(pause.IsPaused);
        Press(s, Cropline.Engine.Input.Key.P);
        Assert.False(pause.IsPaused);
        Press(s, Cropline.Engine.Input.Key.P);
        Press(s, Cropline.Engine.Input.Key.Escape);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, s.World.Time.TimeScale);
    }

    /// <summary>
    /// Losing the focus pauses, but getting it back does not resume; the player has to do that.
    /// </summary>
    [Fact]
    public void Losing_the_focus_in_play_pauses_the_round()
    {
        using var s = Playing();
        Cropline.Engine.Application.RaiseFocusChanged(false);
        s.Step();
        Assert.True(s.Screens.Get<PauseMenu>().IsPaused);
        Assert.Equal(0f, s.World.Time.TimeScale);
        Cropline.Engine.Application.RaiseFocusChanged(true);
        s.Step();
        Assert.True(s.Screens.Get<PauseMenu>().IsPaused);
    }

    [Fact]
    public void The_pause_button_pauses_without_steering_and_end_round_shows_the_results()
    {
        using var s = Playing(autopilot: false);
        // Taken before the first tap, as the course to compare with once the pause has come and
        // gone.
        var heading = s.Scene.Player.Transform.Forward;
        s.Tap(s.Screens.Get<PauseMenu>().PauseBtn!);
        Assert.True(s.Screens.Get<PauseMenu>().IsPaused);
        s.Tap(s.Screens.Get<PauseMenu>().ResumeBtn!);
        Assert.False(s.Screens.Get<PauseMenu>().IsPaused);
        s.Step();
        // The press on the button was not a tap on the field: nobody steers, so the course is the same.
        Assert.True(Vector3.Dot(heading, s.Scene.Player.Transform.Forward) > 0.99f);

        var pause = s.Screens.Get<PauseMenu>();
        var timeout = s.Screens.Get<TimeoutUI>();
        s.Tap(pause.PauseBtn!);
        s.Tap(pause.EndRoundBtn!);
        Assert.False(pause.IsPaused);
        // Ended by the player, and said so: the standings at once, under their own title, never the crash's bar.
        Assert.True(timeout.IsActive);
        Assert.False(s.Screens.Get<GameOverUI>().IsActive);
        Assert.Equal("ROUND ENDED", timeout.titleText!.Text);
        Assert.Equal(GameState.GameOver, s.Manager.CurrentState);
        Assert.Equal(GameOverReason.EndRound, s.Manager.LastGameOverReason);
        // Time is left on the clock, so the round was ended by the button and did not simply run
        // out.
        Assert.True(s.Manager.RoundTime > 0f);
        Assert.Equal(1f, s.World.Time.TimeScale);
    }
}
