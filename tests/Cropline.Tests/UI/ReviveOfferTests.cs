/*
 * Plays a real round up to the revive offer and checks how the offer counts down, how it ends and
 * what state the round is left in. Apart from the test in which no offer may appear, the tests
 * start from an Offer, which steps a ScreensScene into play, kills the player and returns once the
 * card is up. A test then ends the offer by waiting, a tap, a key, a signal or a change to
 * StandIns.Ads, and reads the manager's state, the screens and the list of tracked ad events.
 * StandIns.Ads and Hub are reached statically, so the moment at which a test sets or fires them
 * matters.
 */
using Cropline.Engine.Input;
using Cropline.Engine.Services;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using Cropline.Game.Service;
using Cropline.Game.UI;
using Cropline.Game.UI.GameOver;
using Cropline.Game.UI.InGame;
using Cropline.Tests.Harness;

namespace Cropline.Tests.UI;

/// <summary>The revive offer in a real round: its countdown, each way it ends, and what comes after.</summary>
public class ReviveOfferTests
{
    /// <summary>
    /// Owns the scene and the ad subscription, so a test holds it with using. Its constructor
    /// asserts as it goes, and a test body starts only if the card really came up.
    /// </summary>
    private sealed class Offer : IDisposable
    {
        public readonly ScreensScene S = new();
        public readonly List<string> Tracked = new();
        private readonly IDisposable _tracking;

        public Offer(Action? beforeCrash = null)
        {
            // Keeps each ad report as placement and result in one string, such as "revive
            // clicked", so that a test compares a whole history in order.
            _tracking = Hub.TrackAdWatched.Subscribe(d => Tracked.Add($"{d.Placement} {d.Result}"));
            S.StepSeconds(1f);
            S.TapPlay();
            Assert.True(S.StepUntil(() => S.Manager.CurrentState == GameState.GamePlay, 5f));
            S.StepSeconds(2f);
            // Runs with the round in play but before the crash, the point at which ad settings can
            // still affect the video that the offer will ask for.
            beforeCrash?.Invoke();
            S.Scene.Player.SetDead(HarvesterMachine.DeathReason_Suicide);
            Assert.True(S.StepUntil(() => Screen.IsActive, 3f));
            // Drops whatever ads reported on the way here, so the list holds only what happens
            // from the offer on.
            Tracked.Clear();
        }

        public ReviveScreen Screen => S.Screens.Get<ReviveScreen>();

        public void Dispose()
        {
            _tracking.Dispose();
            S.Dispose();
        }
    }

    /// <summary>
    /// Steps frame by frame and records the timer text only when it changes, which turns some five
    /// seconds of frames into five entries. The loop ends at 0.05 seconds left, before the running
    /// out can close the card under the assertions.
    /// </summary>
    [Fact]
    public void The_countdown_reads_five_to_one_and_the_decline_comes_with_three_and_a_half_seconds_left()
    {
        using var o = new Offer();
        var screen = o.Screen;
        Assert.Equal(5f, screen.reviveTime);
        Assert.Equal("5", screen.timerText!.Text);
        Assert.False(screen.noThanksBtn!.GameObject.ActiveSelf);
        Assert.True(screen.reviveBtn!.GameObject.ActiveSelf);

        var read = new List<string>();
        var declineShownAt = -1f;
        while (screen.IsActive && screen.TimeLeft > 0.05f)
        {
            o.S.Step();
            if (read.Count == 0 || read[^1] != screen.timerText.Text) read.Add(screen.timerText.Text);
            // Takes only the first frame that shows the decline button; the starting value of -1
            // marks it as not seen yet.
            if (declineShownAt < 0f && screen.noThanksBtn.GameObject.ActiveSelf) declineShownAt = screen.TimeLeft;
            Assert.Equal(screen.TimeLeft / screen.reviveTime, screen.timerImage!.FillAmount, 3);
        }

        Assert.Equal(["5", "4", "3", "2", "1"], read);
        // The button may appear up to one frame of 1/60 second past the 3.5 mark, so a reading of
        // about 3.483 to 3.5 passes. That is 1.5 seconds after the card opens at 5.
        Assert.InRange(declineShownAt, 3.5f - 1f / 60f, 3.5f);
    }

    public static TheoryData<string> Endings => ["countdown", "decline", "decline key", "offline", "no video at the press"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void Each_way_the_offer_ends_without_a_video_ends_the_round_as_a_crash_and_takes_the_card_away(string how)
    {
        using var o = new Offer();
        var s = o.S;
        switch (how)
        {
            case "countdown":
                // With a reviveTime of 5 this steps 5.1 seconds, just past the end of the
                // countdown.
                s.StepSeconds(o.Screen.reviveTime + 0.1f);
                break;
            case "decline":
                Assert.True(s.StepUntil(() => o.Screen.noThanksBtn!.GameObject.ActiveSelf, 2f));
                s.Tap(o.Screen.noThanksBtn!);
                break;
            case "decline key":
                // Enter before the decline shows does nothing; after, it declines.
                Press(s, Key.Enter);
                Assert.Equal(GameState.Revive, s.Manager.CurrentState);
                Assert.True(s.StepUntil(() => o.Screen.noThanksBtn!.GameObject.ActiveSelf, 2f));
                Press(s, Key.Enter);
                break;
            case "offline":
                ((LocalNetworkStatus)s.World.Services.Get<INetworkStatus>()!).Offline = true;
                // The card has to notice the lost connection by itself within two frames, as
                // nothing is pressed here.
                s.Step(2);
                break;
            case "no video at the press":
                // Changed only after the card is up, so the offer was made with a video at hand
                // and the press finds none.
                StandIns.Ads.RewardedReady = false;
                s.Tap(o.Screen.reviveBtn!);
                break;
        }

        // Read without further stepping, so the state must have changed by the time the way out
        // was driven; only the results screen gets up to a second more.
        Assert.Equal(GameState.GameOver, s.Manager.CurrentState);
        Assert.False(o.Screen.IsActive);
        Assert.True(s.StepUntil(() => s.Screens.Get<GameOverUI>().IsActive, 1f));
        // Only the press on the revive button reaches the ads and leaves a clicked and cancelled
        // pair. The other four endings must track nothing.
        Assert.Equal(how == "no video at the press" ? ["revive clicked", "revive cancelled"] : [], o.Tracked);
        Assert.False(s.Scene.Player.WasRevivedPreviously);
    }

    /// <summary>
    /// R stands in for a tap on the revive button. The player is back in play at once, and the
    /// later end of the video must neither cancel the revive nor add a second report.
    /// </summary>
    [Fact]
    public void Watching_revives_under_the_video_and_its_closing_afterwards_does_not_end_the_round()
    {
        using var o = new Offer();
        var s = o.S;
        Press(s, Key.R);

        Assert.Equal(GameState.GamePlay, s.Manager.CurrentState);
        Assert.False(o.Screen.IsActive);
        Assert.True(s.Scene.Player.WasRevivedPreviously);
        Assert.Equal(["revive clicked", "revive watched"], o.Tracked);
        // The headless video has ended by now: its cancelled signal came and went.
        s.StepSeconds(1f);
        Assert.Equal(GameState.GamePlay, s.Manager.CurrentState);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.Equal(["revive clicked", "revive watched"], o.Tracked);
        // R again is nobody's key now.
        Press(s, Key.R);
        Assert.Equal(["revive clicked", "revive watched"], o.Tracked);
    }

    /// <summary>
    /// The ad signals are shared by whoever shows a video, so the card may react only after its own
    /// button was pressed. Both are fired here with no press before them.
    /// </summary>
    [Fact]
    public void Signals_of_a_video_nobody_here_asked_for_change_nothing()
    {
        using var o = new Offer();
        Hub.AdsRewardedVideoWatched.Fire();
        Hub.AdsRewardedVideoCancelled.Fire();
        o.S.Step();
        Assert.Equal(GameState.Revive, o.S.Manager.CurrentState);
        Assert.True(o.Screen.IsActive);
        Assert.Empty(o.Tracked);
    }

    [Fact]
    public void Ended_by_the_flows_own_time_out_the_card_goes_and_its_keys_are_dead()
    {
        using var o = new Offer();
        var s = o.S;
        // What the flow's ReviveTimeout calls when it runs out first.
        s.Manager.CancelRevive();
        Assert.False(o.Screen.IsActive);
        Assert.Equal(GameState.GameOver, s.Manager.CurrentState);

        Press(s, Key.R);
        Assert.Equal(GameState.GameOver, s.Manager.CurrentState);
        Assert.True(s.Screens.Get<GameOverUI>().IsActive);
        // Enter is the results' own key now (their way out), never a decline of a gone offer.
        Press(s, Key.Enter);
        Assert.NotEqual(GameState.GamePlay, s.Manager.CurrentState);
        Assert.False(s.Scene.Player.WasRevivedPreviously);
        Assert.Empty(o.Tracked);
    }

    /// <summary>
    /// Builds the scene directly, because the Offer constructor fails when no card appears.
    /// </summary>
    [Fact]
    public void With_no_video_to_give_a_crash_ends_the_round_at_once_without_an_offer()
    {
        using var s = new ScreensScene();
        StandIns.Ads.NoFill = true;
        StandIns.Ads.RewardedReady = true;
        s.StepSeconds(1f);
        s.TapPlay();
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.GamePlay, 5f));
        // The ad loaded at the start is used up by a video; the next load finds no fill.
        AdsController.ShowRewarded("bonus_plant");
        s.StepSeconds(1f);
        Assert.False(AdsController.IsRewardedReady);

        s.Scene.Player.SetDead(HarvesterMachine.DeathReason_Suicide);
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.GameOver, 3f));
        Assert.False(s.Screens.Get<ReviveScreen>().IsActive);
    }

    // The pause card and the ad both hold the round: it runs again only when neither does, in either order.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_ad_and_the_pause_card_each_hold_the_round_until_both_have_let_go(bool adEndsFirst)
    {
        // The video must stay up until it is closed by hand, with its close button due after 2
        // seconds, so that the test decides which hold ends first.
        using var o = new Offer(beforeCrash: () =>
        {
            StandIns.Ads.ClosesItself = false;
            StandIns.Ads.RewardedSeconds = 2f;
        });
        var s = o.S;
        var blocker = s.Screens.Get<AdsBlocker>();
        var panels = s.Screens.Get<LocalAdPanels>();
        var pause = s.Screens.Get<PauseMenu>();
        s.Tap(o.Screen.reviveBtn!);
        Assert.Equal(GameState.GamePlay, s.Manager.CurrentState);
        Assert.True(blocker.IsShown);
        Assert.True(panels.IsShowing);
        Assert.Equal(0f, s.World.Time.TimeScale);

        // The window loses the focus while the video plays: the pause card comes up under it.
        Cropline.Engine.Application.RaiseFocusChanged(false);
        s.Step();
        Assert.True(pause.IsPaused);
        // The close button appears although the time scale is 0, so the ad's own 2 seconds must
        // run on while the round is held.
        s.StepSeconds(2.2f);
        Assert.True(panels.RewardedClose!.GameObject.ActiveInHierarchy);

        // RoundTime counts down. It must equal this value while one hold is left and be smaller
        // once both are gone.
        var time = s.Manager.RoundTime;
        if (adEndsFirst)
        {
            // Escape closes the ad on top, and only the ad: the card under it stays.
            Press(s, Key.Escape);
            Assert.False(blocker.IsShown);
            Assert.False(panels.IsShowing);
            Assert.True(pause.IsPaused);
        }
        else
        {
            pause.Resume();
            Assert.True(blocker.IsShown);
        }

        s.StepSeconds(1f);
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.Equal(time, s.Manager.RoundTime);
        // Two holds were taken, by the ad and the pause card, and one was let go. Exactly one is
        // left in either order, and that alone keeps the time scale at 0.
        Assert.Equal(1, PauseSystem.Instance!.Holds);

        if (adEndsFirst) pause.Resume();
        else s.Tap(panels.RewardedClose!);
        s.StepSeconds(0.5f);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.True(s.Manager.RoundTime < time);
        Assert.Equal(GameState.GamePlay, s.Manager.CurrentState);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so a second call with the same key
    /// counts as a new press.
    /// </summary>
    private static void Press(ScreensScene s, Key key)
    {
        s.World.Input.SetKey(key, true);
        s.Step();
        s.World.Input.SetKey(key, false);
        s.Step();
    }
}
