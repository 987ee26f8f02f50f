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
    private static ScreensScene Playing(bool rewardedReady = true, bool autopilot = true)
    {
        var s = new ScreensScene(autopilot: autopilot);
        StandIns.Ads.RewardedReady = rewardedReady;
        s.StepSeconds(1f);
        Assert.True(s.Screens.Get<StartView>().IsActive);
        Assert.Equal(GameState.MainMenu, s.Manager.CurrentState);
        s.Tap(s.Screens.Get<StartView>().playButton!);
        Assert.Equal(GameState.GamePrepare, s.Manager.CurrentState);
        Assert.True(s.Screens.Get<LoadingScreen>().IsActive);
        Assert.True(s.Screens.Get<GamePlayUI>().IsActive);
        Assert.False(s.Screens.Get<StartView>().IsActive);
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.GamePlay, 5f));
        Assert.False(s.Screens.Get<LoadingScreen>().IsActive);
        s.StepSeconds(3f);
        return s;
    }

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
        s.StepSeconds(s.Screens.Get<TimeoutUI>().showCollectBtnTimeout + 0.1f);

        s.Tap(s.Screens.Get<TimeoutUI>().CollectBtn!);
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.MainMenu, 1f));
        Assert.False(s.Screens.Get<GamePlayUI>().IsActive);
        Assert.False(s.Screens.Get<TimeoutUI>().IsActive);
        Assert.True(s.StepUntil(() => s.Screens.Get<StartView>().IsActive, 1f));
        Assert.Same(s.Screens.Get<StartView>(), s.Screens.Manager.TopScreen);
        Assert.Single(s.Screens.Manager.ScreenStack);
    }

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
        Assert.Empty(s.Screens.Manager.ScreenStack);
        Assert.True(s.Screens.Get<GamePlayUI>().IsActive);
    }

    [Fact]
    public void Declining_the_revive_ends_the_round_with_the_results()
    {
        using var s = Playing();
        s.Scene.Player.SetDead(Cropline.Game.Harvester.HarvesterMachine.DeathReason_Suicide);
        Assert.True(s.StepUntil(() => s.Screens.Get<ReviveScreen>().IsActive, 3f));
        s.Tap(s.Screens.Get<ReviveScreen>().noThanksBtn!);
        Assert.True(s.StepUntil(() => s.Screens.Get<GameOverUI>().IsActive, 1f));
        Assert.Equal(GameState.GameOver, s.Manager.CurrentState);
        Assert.Equal("CRASHED!", s.Screens.Get<GameOverUI>().titleText!.Text);
        Assert.False(s.Screens.Get<ReviveScreen>().IsActive);
    }

    [Fact]
    public void Without_a_rewarded_video_a_crash_ends_the_round_at_once()
    {
        using var s = Playing(rewardedReady: false);
        s.Scene.Player.SetDead(Cropline.Game.Harvester.HarvesterMachine.DeathReason_Suicide);
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.GameOver, 3f));
        Assert.False(s.Screens.Get<ReviveScreen>().IsActive);
        Assert.True(s.Screens.Get<GameOverUI>().IsActive);
    }

    private static void Press(ScreensScene s, Cropline.Engine.Input.Key key)
    {
        s.World.Input.SetKey(key, true);
        s.Step();
        s.World.Input.SetKey(key, false);
        s.Step();
    }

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
        Assert.True(s.Manager.RoundTime > 0f);
        Assert.Equal(1f, s.World.Time.TimeScale);
    }
}
