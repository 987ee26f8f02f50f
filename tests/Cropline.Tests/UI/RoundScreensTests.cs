using Cropline.Game.Flow;
using Cropline.Game.Service;
using Cropline.Game.UI;

namespace Cropline.Tests.UI;

public class RoundScreensTests
{
    private static ScreensScene Playing(bool rewardedReady = true)
    {
        var s = new ScreensScene();
        AdsController.StandIn.RewardedReady = rewardedReady;
        s.StepSeconds(1f);
        Assert.True(s.Screens.Start.IsActive);
        Assert.Equal(GameState.MainMenu, s.Manager.CurrentState);
        s.Tap(s.Screens.Start.playButton!);
        Assert.Equal(GameState.GamePrepare, s.Manager.CurrentState);
        Assert.True(s.Screens.Loading.IsActive);
        Assert.True(s.Screens.Hud.IsActive);
        Assert.False(s.Screens.Start.IsActive);
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.GamePlay, 5f));
        Assert.False(s.Screens.Loading.IsActive);
        s.StepSeconds(3f);
        return s;
    }

    [Fact]
    public void A_round_walks_from_the_start_view_through_the_results_back_to_it()
    {
        using var s = Playing();
        s.Manager.ForceTimeout();
        Assert.True(s.StepUntil(() => s.Screens.Results.IsActive, 1f));
        Assert.Equal(GameState.GameOver, s.Manager.CurrentState);
        Assert.True(s.Screens.Hud.IsActive);
        s.StepSeconds(s.Screens.Results.showCollectBtnTimeout + 0.1f);

        s.Tap(s.Screens.Results.CollectBtn!);
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.MainMenu, 1f));
        Assert.False(s.Screens.Hud.IsActive);
        Assert.False(s.Screens.Results.IsActive);
        Assert.True(s.StepUntil(() => s.Screens.Start.IsActive, 1f));
        Assert.Same(s.Screens.Start, s.Screens.Manager.TopScreen);
        Assert.Single(s.Screens.Manager.ScreenStack);
    }

    [Fact]
    public void A_crash_offers_the_revive_and_taking_it_plays_on()
    {
        using var s = Playing();
        s.Scene.Player.SetDead(Cropline.Game.Harvester.HarvesterMachine.DeathReason_Suicide);
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.Revive, 3f));
        Assert.True(s.Screens.Revive.IsActive);
        Assert.Same(s.Screens.Revive, s.Screens.Manager.TopScreen);
        s.Tap(s.Screens.Revive.reviveBtn!);
        Assert.Equal(GameState.GamePlay, s.Manager.CurrentState);
        Assert.False(s.Screens.Revive.IsActive);
        Assert.Empty(s.Screens.Manager.ScreenStack);
        Assert.True(s.Screens.Hud.IsActive);
    }

    [Fact]
    public void Declining_the_revive_ends_the_round_with_the_results()
    {
        using var s = Playing();
        s.Scene.Player.SetDead(Cropline.Game.Harvester.HarvesterMachine.DeathReason_Suicide);
        Assert.True(s.StepUntil(() => s.Screens.Revive.IsActive, 3f));
        s.Tap(s.Screens.Revive.noThanksBtn!);
        Assert.True(s.StepUntil(() => s.Screens.Results.IsActive, 1f));
        Assert.Equal(GameState.GameOver, s.Manager.CurrentState);
        Assert.Equal("CRASHED!", s.Screens.Results.titleText!.Text);
        Assert.False(s.Screens.Revive.IsActive);
    }

    [Fact]
    public void Without_a_rewarded_video_a_crash_ends_the_round_at_once()
    {
        using var s = Playing(rewardedReady: false);
        s.Scene.Player.SetDead(Cropline.Game.Harvester.HarvesterMachine.DeathReason_Suicide);
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.GameOver, 3f));
        Assert.False(s.Screens.Revive.IsActive);
        Assert.True(s.Screens.Results.IsActive);
    }
}
