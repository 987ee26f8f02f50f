using Cropline.Desktop.Interface;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using Cropline.Game.Service;
using Cropline.Game.UI;
using Cropline.Game.UI.GameOver;
using Cropline.Game.UI.InGame;
using Cropline.Tests.Harness;
using Cropline.Tests.UI;

namespace Cropline.Tests.Desktop;

/// <summary>Autoplay's finger finds what to press by the buttons' roles on the top screen, through a whole round.</summary>
[Collection(AloneCollection.Name)]
public class AutoPresserTests
{
    [Fact]
    public void It_presses_play_then_resume_revive_and_collect_as_each_screen_comes_up_and_nothing_in_between()
    {
        using var s = new ScreensScene();
        var presser = new AutoPresser(s.Screens.Views);
        var start = s.Screens.Get<Cropline.Game.UI.MainMenu.MainMenuUI>();

        // The main menu, once it takes presses: PLAY, after the short read.
        Assert.True(s.StepUntil(() => start.IsActive, 2f));
        Assert.Null(presser.Target(out _));
        Assert.True(s.StepUntil(() => start.IsReady, 1f));
        Assert.Same(start.playButton, Expect(presser, ButtonRole.Play, 0.5f));
        s.StepSeconds(0.5f); // the read, in which the start-up cover goes
        s.Tap(start.playButton!);

        // In play the HUD is on top, and its pause button is not autoplay's to press.
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.GamePlay, 3f));
        s.Step(30);
        Assert.Null(presser.Target(out _));
        Assert.Equal(0, AllocatedBy(() => presser.Target(out _)));

        var pause = s.Screens.Get<PauseMenu>();
        pause.Pause();
        s.Step();
        Assert.Same(pause.ResumeBtn, Expect(presser, ButtonRole.Resume, 0.5f));
        pause.Resume();
        s.Step();

        s.Scene.Player.SetDead(HarvesterMachine.DeathReason_Suicide);
        var revive = s.Screens.Get<ReviveScreen>();
        Assert.True(s.StepUntil(() => revive.IsActive, 3f));
        Assert.Same(revive.reviveBtn, Expect(presser, ButtonRole.Revive, 0.5f));

        // Declined (once the decline shows): the crash's results, where only the plain collect is pressed, and only once it shows.
        Assert.True(s.StepUntil(() => revive.noThanksBtn!.GameObject.ActiveSelf, 2f));
        s.Tap(revive.noThanksBtn!);
        var results = s.Screens.Get<GameOverUI>();
        Assert.True(s.StepUntil(() => results.IsActive, 2f));
        if (!results.IsCollectShown) Assert.Null(presser.Target(out _));
        Assert.True(s.StepUntil(() => results.IsCollectShown, results.showCollectBtnTimeout + 1f));
        Assert.Same(results.CollectBtn, Expect(presser, ButtonRole.Collect, 2.5f));
        Assert.Equal(0, AllocatedBy(() => presser.Target(out _)));
    }

    [Fact]
    public void Over_a_paused_round_it_waits_on_an_ad_until_its_close_comes_then_closes_it_then_resumes()
    {
        using var s = new ScreensScene();
        var ads = StandIns.Ads;
        ads.ClosesItself = false;
        ads.RewardedSeconds = 1f;
        var presser = new AutoPresser(s.Screens.Views);
        s.StepSeconds(1f);
        s.TapPlay();
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.GamePlay, 3f));
        s.Scene.Player.SetDead(HarvesterMachine.DeathReason_Suicide);
        var revive = s.Screens.Get<ReviveScreen>();
        Assert.True(s.StepUntil(() => revive.IsActive, 3f));
        s.Tap(revive.reviveBtn!);
        s.Screens.Get<PauseMenu>().Pause();
        s.Step();

        // The video is on top and cannot be closed yet: nothing to press, not even the pause card's RESUME.
        Assert.Null(presser.Target(out _));
        s.StepSeconds(1.1f);
        var panels = s.Screens.Get<LocalAdPanels>();
        Assert.Same(panels.RewardedClose, Expect(presser, ButtonRole.CloseAd, 0.5f));
        s.Tap(panels.RewardedClose!);
        Assert.Same(s.Screens.Get<PauseMenu>().ResumeBtn, Expect(presser, ButtonRole.Resume, 0.5f));
    }

    [Fact]
    public void It_buys_in_the_stores_dialog_over_the_waiting_screen_and_dismisses_the_rate_us_prompt_once_it_has_popped_in()
    {
        using var s = new ScreensScene();
        var presser = new AutoPresser(s.Screens.Views);
        var start = s.Menu;
        Assert.True(s.StepUntil(() => start.IsReady, 3f));
        s.StepSeconds(0.5f);

        UIManager.ShowWaitingScreen();
        var shop = IAPManager.Instance!;
        var answers = new List<bool>();
        shop.BuyProduct(shop.iapSettings.GetBuyItemData(EBuyItemType.RemoveAds), answers.Add);
        s.Step();
        var dialog = s.Screens.Get<LocalStoreDialog>();
        Assert.True(dialog.IsShowing);
        Assert.Same(dialog.BuyBtn, Expect(presser, ButtonRole.Buy, 0.5f));
        s.Tap(dialog.BuyBtn!);
        Assert.Equal([true], answers);
        Assert.False(dialog.IsShowing);
        UIManager.HideWaitingScreen();

        Hub.ShowRateUs.Fire(true, false);
        var prompt = s.Screens.Get<RateUsScreen>();
        s.Step();
        Assert.True(prompt.IsShowing);
        Assert.Null(presser.Target(out _)); // popping in: "No thanks" is not there yet
        Assert.True(s.StepUntil(() => prompt.IsSettled, 2f));
        Assert.Same(prompt.CancelBtn, Expect(presser, ButtonRole.Decline, 0.5f));
        s.Tap(prompt.CancelBtn!);
        s.StepSeconds(0.3f);

        Assert.False(prompt.IsShowing);
        Assert.Same(start.playButton, Expect(presser, ButtonRole.Play, 0.5f));
    }

    // What a hundred looks cost: the finger looks every frame.
    private static long AllocatedBy(Action look)
    {
        look();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) look();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static Button Expect(AutoPresser presser, ButtonRole role, float wait)
    {
        var target = presser.Target(out var read);
        Assert.NotNull(target);
        Assert.Equal(role, target.Role);
        Assert.Equal(wait, read);
        return target;
    }
}
