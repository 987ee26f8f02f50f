using Cropline.Engine.Input;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.Service;
using Cropline.Game.UI;
using Cropline.Game.UI.GameOver;
using Cropline.Tests.Harness;

namespace Cropline.Tests.UI;

/// <summary>The interstitial after COLLECT in a real game: when it comes, and the keys while it is up.</summary>
public class InterstitialTests
{
    // The rounds setting (the timer at 0): the first round's COLLECT brings an interstitial only when one round is enough.
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void After_the_rounds_collect_an_interstitial_shows_when_enough_rounds_were_played_and_the_keys_are_its_own(int sessions, bool shows)
    {
        using var s = new ScreensScene();
        var ads = StandIns.Ads;
        ads.ClosesItself = false;
        ads.InterstitialSeconds = 2f;
        RemoteConfig.Apply(new Dictionary<string, string>
        {
            [SettingKeys.AdsInterstitialTimer] = "0",
            [SettingKeys.AdsInterstitialSessions] = sessions.ToString(),
        });
        var tracked = new List<string>();
        using var tracking = Hub.TrackAdWatched.Subscribe(d => tracked.Add($"{d.AdsType} {d.Placement} {d.Result}"));
        s.StepSeconds(1f);
        s.TapPlay();
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.GamePlay, 5f));
        s.StepSeconds(1f);
        s.Manager.ForceTimeout();
        var results = s.Screens.Get<TimeoutUI>();
        Assert.True(s.StepUntil(() => results.IsCollectShown, results.showCollectBtnTimeout + 2f));
        s.StepSeconds(0.5f);
        tracked.Clear();

        s.Tap(results.CollectBtn!);

        var panels = s.Screens.Get<LocalAdPanels>();
        Assert.Equal(shows, panels.IsShowing);
        Assert.Equal(shows, s.Screens.Get<AdsBlocker>().IsShown);
        if (!shows) return;

        // Enter before CLOSE comes, and Space: neither closes it nor starts a round behind it.
        Press(s, Key.Enter);
        Press(s, Key.Space);
        Assert.True(panels.IsShowing);
        Assert.Equal(GameState.MainMenu, s.Manager.CurrentState);
        Assert.True(s.StepUntil(() => panels.InterstitialClose!.GameObject.ActiveInHierarchy, 3f));
        Press(s, Key.Enter);
        Assert.False(panels.IsShowing);
        Assert.False(s.Screens.Get<AdsBlocker>().IsShown);
        Assert.Equal(GameState.MainMenu, s.Manager.CurrentState);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.Equal(["Interstitial collect watched"], tracked);
        Assert.Equal(0f, AdsController.Instance!.Timer, 1);
    }

    private static void Press(ScreensScene s, Key key)
    {
        s.World.Input.SetKey(key, true);
        s.Step();
        s.World.Input.SetKey(key, false);
        s.Step();
    }
}
