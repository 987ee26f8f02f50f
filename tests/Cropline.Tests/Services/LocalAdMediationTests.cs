using Cropline.Engine.Services;

namespace Cropline.Tests.Services;

/// <summary>The local ad service a tester steers: its loads, its failures on purpose, its shows and their closing.</summary>
public class LocalAdMediationTests
{
    private const string Unit = "0000000000000002";

    private static (LocalAdMediation Ads, LocalNetworkStatus Network, List<string> Heard) Started(float loadDelay = 0f)
    {
        var network = new LocalNetworkStatus();
        var ads = new LocalAdMediation(network) { LoadDelay = loadDelay };
        var heard = new List<string>();
        ads.AdEvent += (e, unit) => heard.Add(e.ToString());
        ads.Start("key", verboseLogging: false);
        ads.Update(0f);
        return (ads, network, heard);
    }

    // What a rewarded ad asked to load and then to show gives: the events heard at each frame.
    [Theory]
    [InlineData("plain", "RewardedLoaded", "RewardedDisplayed")]
    [InlineData("no fill", "RewardedLoadFailed", "RewardedDisplayFailed")]
    [InlineData("offline", "RewardedLoadFailed", "RewardedDisplayFailed")]
    [InlineData("display fails", "RewardedLoaded", "RewardedDisplayFailed")]
    public void A_load_and_a_show_give_the_events_the_testers_switches_ask_for(string how, string loaded, string shown)
    {
        var (ads, network, heard) = Started();
        ads.ClosesItself = false;
        ads.NoFill = how == "no fill";
        network.Offline = how == "offline";
        ads.DisplayFails = how == "display fails";

        ads.LoadRewarded(Unit);
        Assert.Empty(heard); // nothing from inside the call
        ads.Update(0.016f);
        Assert.Equal([loaded], heard);
        Assert.Equal(loaded == "RewardedLoaded", ads.IsRewardedReady(Unit));

        heard.Clear();
        ads.ShowRewarded(Unit);
        ads.Update(0.016f);
        Assert.Equal([shown], heard);
        Assert.Equal(shown == "RewardedDisplayed", ads.IsRewardedShowing);
        Assert.False(ads.IsRewardedReady(Unit));
    }

    [Fact]
    public void A_load_takes_its_delay_and_the_banner_shows_only_once_loaded()
    {
        var (ads, _, heard) = Started(loadDelay: 1f);
        ads.LoadInterstitial("1");
        ads.CreateBanner("0");
        ads.Update(0.9f);
        Assert.Empty(heard);
        ads.ShowBanner("0");
        Assert.False(ads.IsBannerShown);
        ads.Update(0.2f);
        Assert.Equal(["InterstitialLoaded", "BannerLoaded"], heard);
        ads.ShowBanner("0");
        Assert.True(ads.IsBannerShown);
        ads.HideBanner("0");
        Assert.False(ads.IsBannerShown);
    }

    [Fact]
    public void A_video_closes_only_once_played_and_its_reward_comes_with_the_closing()
    {
        var (ads, _, heard) = Started();
        ads.ClosesItself = false;
        ads.RewardedSeconds = 5f;
        ads.LoadRewarded(Unit);
        ads.Update(0f);
        ads.ShowRewarded(Unit);
        ads.Update(4.9f);
        heard.Clear();
        Assert.False(ads.Close());
        Assert.Equal(0.1f, ads.SecondsLeft, 3);
        ads.Update(0.2f);
        Assert.True(ads.CanClose);
        Assert.True(ads.Close());
        ads.Update(0f);
        Assert.Equal(["RewardedRewardGranted", "RewardedHidden"], heard);
        Assert.False(ads.IsRewardedShowing);
    }

    [Fact]
    public void Left_to_close_itself_an_interstitial_is_over_at_the_frame_after_its_time()
    {
        var (ads, _, heard) = Started();
        ads.InterstitialSeconds = 0f;
        ads.LoadInterstitial("1");
        ads.Update(0f);
        ads.ShowInterstitial("1");
        ads.Update(0.016f);
        Assert.Equal(["InterstitialLoaded", "InterstitialDisplayed", "InterstitialHidden"], heard);
        Assert.Equal(1, ads.Shows);
    }
}
