/*
 * Drives the ads controller through a scripted mediation service and checks what it loads, shows,
 * reports and answers. Ads builds the scene, and its constructor leaves the controller started
 * with its first loads asked for. Tests then call the static AdsController methods or deliver a
 * service event, and read three records: the mediation's Calls, the hub signals in Heard and the
 * journal of ad starts. The statics act on the current world, so each test makes its own Ads and
 * disposes it.
 */
using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Service;
using Cropline.Tests.Fields;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Service;

public class AdsControllerTests
{
    /// <summary>
    /// The controller on a scripted mediation service, with the content's settings, a saved game in memory
    /// and the analytics hub keeping the ad starts; what the Hub hears is written down in order.
    /// </summary>
    private sealed class Ads : IDisposable
    {
        public readonly TestScene Scene = new();
        public readonly ScriptedAdMediation Mediation = new();
        public readonly List<string> Heard = new();
        public readonly List<string> Started = new();
        private readonly List<IDisposable> _subscriptions = new();

        public Ads(bool noAds = false, bool starts = true)
        {
            var world = Scene.World;
            Mediation.Starts = starts;
            // Set before the controller is made, which then finds the scripted service in the
            // world.
            world.Services.Set<IAdMediation>(Mediation);
            UpdateSystem.Init(world);
            GameData.Create();
            // Must be known before the controller starts, since owning no-ads decides whether a
            // banner is created at all.
            GameData.Instance!.IsNoAds = noAds;
            new GameObject(world, "SettingsManager").AddComponent<SettingsManager>(m =>
                m.Configure(RealContent.Content.RuntimeSettings.CreateManagerSettings()));
            // The journal is the hub's one controller, so a start that the ads report ends up as a
            // line in AdsControllerStarts.
            new GameObject(world, "Hub").AddComponent<AnalyticsManager>(m =>
                m.Configure(new AnalyticsManager.Settings { AnalyticsControllers = [new GameObject(world, "Sink").AddComponent<StartJournal>()] }));
            Controller = new GameObject(world, "AdsController").AddComponent<AdsController>();
            // Subscribed before the first frame, so signals raised in it are written down too.
            // Heard keeps the order across signals, which the tests compare.
            Listen(Hub.ShowAdsBlocker, "show blocker");
            Listen(Hub.HideAdsBlocker, "hide blocker");
            Listen(Hub.AdsRewardedVideoWatched, "watched");
            Listen(Hub.AdsRewardedVideoCancelled, "cancelled");
            _subscriptions.Add(Hub.TrackAdWatched.Subscribe(d => Heard.Add($"track {d.AdsType} {d.Placement} {d.Result}")));
            Controller.OnRewardedLoaded += () => Heard.Add("rewarded loaded");
            Scene.Step();
        }

        public AdsController Controller { get; }

        /// <summary>
        /// The cast relies on the world's network service being the local one, whose Offline and
        /// Checks the tests use.
        /// </summary>
        public LocalNetworkStatus Network => (LocalNetworkStatus)Scene.World.Services.Get<INetworkStatus>()!;

        /// <summary>
        /// Raises the event and runs one frame, so the assertions see both what happens in the call
        /// and what waits for the next frame.
        /// </summary>
        public void Deliver(AdMediationEvent e)
        {
            Mediation.Raise(e);
            Scene.Step();
        }

        private void Listen(Signal signal, string said) => _subscriptions.Add(signal.Subscribe(() => Heard.Add(said)));

        public void Dispose()
        {
            foreach (var s in _subscriptions) s.Dispose();
            Scene.Dispose();
        }
    }

    /// <summary>
    /// Turns each reported ad start into one line of text for comparison.
    /// </summary>
    private sealed class StartJournal : AnalyticsController
    {
        public override void VideoAdsStartedEvent(string adType, string placement, string result, int connection) =>
            AdsControllerStarts.Add($"{adType} {placement} {result}");
    }

    // The journal's lines, per world (tests run in parallel).
    private static List<string> AdsControllerStarts => World.Current.Services.GetOrAdd<List<string>>();

    /// <summary>
    /// Sets the two interstitial limits, seconds since the last ad and rounds started. Zero for
    /// both lets a request through at once.
    /// </summary>
    private static void Remote(int timer, int sessions) => RemoteConfig.Apply(new Dictionary<string, string>
    {
        [SettingKeys.AdsInterstitialTimer] = timer.ToString(),
        [SettingKeys.AdsInterstitialSessions] = sessions.ToString(),
    });

    [Fact]
    public void Once_started_it_loads_an_interstitial_a_rewarded_ad_and_a_banner_and_shows_the_banner_in_dark_grey()
    {
        using var ads = new Ads();
        // Compares the whole list, so an extra call or another order fails too.
        Assert.Equal(["start", "load interstitial " + ScriptedAdMediation.Interstitial, "load rewarded " + ScriptedAdMediation.Rewarded,
            "create banner " + ScriptedAdMediation.Banner], ads.Mediation.Calls);

        ads.Deliver(AdMediationEvent.BannerLoaded);

        Assert.True(ads.Mediation.BannerShown);
        Assert.Equal(AdsController.BannerBackground, ads.Mediation.BannerColor);
        // The line above only shows that the constant is used; this one pins its value, 35 of 255
        // in each colour and fully opaque.
        Assert.Equal(new System.Numerics.Vector4(35 / 255f, 35 / 255f, 35 / 255f, 1f), ads.Mediation.BannerColor);
        Assert.Equal(["track Banner default watched"], ads.Heard);
        Assert.True(AdsController.IsBannerShowing);

        AdsController.RemoveBanner();
        Assert.False(ads.Mediation.BannerShown);
        Assert.False(AdsController.IsBannerShowing);
    }

    [Fact]
    public void With_no_ads_owned_no_banner_is_made_or_shown_and_interstitials_are_refused_but_rewarded_ads_play()
    {
        using var ads = new Ads(noAds: true);
        Assert.DoesNotContain(ads.Mediation.Calls, c => c.StartsWith("create banner"));
        ads.Deliver(AdMediationEvent.BannerLoaded);
        Assert.False(ads.Mediation.BannerShown);

        var results = new List<string>();
        // The refusal arrives within the call: no frame is run before the results are read.
        AdsController.ShowInterstitial((s, r) => results.Add($"{s} {r}"));
        Assert.Equal(["False canceled"], results);
        Assert.DoesNotContain(ads.Mediation.Calls, c => c.StartsWith("show interstitial"));

        AdsController.ShowRewarded("bonus_plant");
        Assert.Contains("show rewarded " + ScriptedAdMediation.Rewarded, ads.Mediation.Calls);
        // Being the whole list, this also shows that the BannerLoaded event above was not tracked
        // as a watched banner.
        Assert.Equal(["show blocker", "watched"], ads.Heard);
    }

    // With a timer of 30 s and 2 rounds: rounds started, unscaled seconds since the last ad, network → may show.
    [Theory]
    [InlineData(1, 100f, true, false)]
    [InlineData(2, 29.5f, true, false)]
    [InlineData(2, 30.5f, true, true)]
    [InlineData(5, 45f, true, true)]
    [InlineData(5, 45f, false, false)]
    [InlineData(0, 0.5f, true, false)]
    public void An_interstitial_is_offered_only_after_enough_rounds_and_time_since_the_last_ad(int sessions, float seconds, bool online, bool ready)
    {
        using var ads = new Ads();
        Remote(30, sessions: 2);
        GameData.TotalSessionsPlayed = sessions;
        // Starts the count from here, so the frame run by the constructor does not add to the
        // seconds of the row.
        AdsController.ResetInterstitialTimer();
        // The timer runs in unscaled time: a paused game does not hold it.
        ads.Scene.World.Time.TimeScale = 0f;
        ads.Scene.StepSeconds(seconds);
        ads.Network.Offline = !online;

        Assert.Equal(ready, AdsController.IsInterstitialReady);
        // CanShowInterstitial looks at rounds and time only. In the offline row, 5 rounds and 45
        // seconds make it true while IsInterstitialReady stays false.
        Assert.Equal(sessions >= 2 && seconds >= 30f, AdsController.CanShowInterstitial);
    }

    [Fact]
    public void The_network_is_asked_once_a_frame_however_often_the_ads_ask()
    {
        using var ads = new Ads();
        // Taken as a starting count, because building the scene may already have asked.
        var before = ads.Network.Checks;
        _ = AdsController.IsConnected;
        _ = AdsController.IsRewardedReady;
        _ = AdsController.IsInterstitialReady;
        // Three questions in one frame add a single check; the later ones use the answer already
        // found.
        Assert.Equal(before + 1, ads.Network.Checks);

        // Gone offline in the middle of a frame: the frame keeps its answer, the next one sees it.
        ads.Network.Offline = true;
        Assert.True(AdsController.IsConnected);
        ads.Scene.Step();
        Assert.False(AdsController.IsConnected);
    }

    // Each row: the service's event (after an interstitial was asked for and is pending), whether the timer
    // is set back to 0, what is loaded at once, what the pending request hears, what the Hub hears.
    [Theory]
    [InlineData(AdMediationEvent.InterstitialLoaded, false, "", "", "")]
    [InlineData(AdMediationEvent.InterstitialDisplayed, false, "", "", "")]
    [InlineData(AdMediationEvent.InterstitialLoadFailed, false, "", "", "")]
    [InlineData(AdMediationEvent.InterstitialDisplayFailed, false, "interstitial", "False canceled", "hide blocker")]
    [InlineData(AdMediationEvent.InterstitialHidden, true, "interstitial", "True watched", "hide blocker")]
    [InlineData(AdMediationEvent.RewardedLoaded, false, "", "", "rewarded loaded")]
    [InlineData(AdMediationEvent.RewardedDisplayed, true, "rewarded", "", "")]
    [InlineData(AdMediationEvent.RewardedHidden, true, "rewarded", "False canceled", "cancelled, hide blocker")]
    [InlineData(AdMediationEvent.RewardedLoadFailed, false, "", "", "")]
    [InlineData(AdMediationEvent.RewardedDisplayFailed, false, "rewarded", "False canceled", "cancelled, hide blocker")]
    [InlineData(AdMediationEvent.RewardedRewardGranted, true, "", "True watched", "hide blocker")]
    [InlineData(AdMediationEvent.RewardedClicked, false, "", "True clicked", "")]
    public void Each_event_of_the_service_has_its_effect(AdMediationEvent e, bool resetsTimer, string loads, string settles, string heard)
    {
        using var ads = new Ads();
        // No limits, so the interstitial asked for next is shown and stays pending instead of
        // being refused.
        Remote(0, 0);
        var results = new List<string>();
        AdsController.ShowInterstitial((s, r) => results.Add($"{s} {r}"));
        Assert.Empty(results);
        Assert.True(ads.Controller.HasPendingResult);
        // Two seconds bring the timer well past the 0.5 tested below. After the event's frame, a
        // timer set back reads almost nothing and an untouched one about 2.
        ads.Scene.StepSeconds(2f);
        // Drops the first loads and the show call, leaving only what the event itself causes.
        ads.Mediation.Calls.Clear();
        ads.Heard.Clear();

        ads.Deliver(e);

        Assert.Equal(resetsTimer, ads.Controller.Timer < 0.5f);
        // A load that failed has an empty entry here, since its retry comes only later; a hidden
        // or failed display loads the next ad at once.
        Assert.Equal(loads.Length == 0 ? [] : new[] { $"load {loads} " + (loads == "rewarded" ? ScriptedAdMediation.Rewarded : ScriptedAdMediation.Interstitial) },
            ads.Mediation.Calls);
        Assert.Equal(settles.Length == 0 ? [] : new[] { settles }, results);
        // The request is either answered or still pending. RewardedRewardGranted, for example,
        // answers the waiting interstitial with "True watched" and leaves nothing pending.
        Assert.Equal(settles.Length == 0, ads.Controller.HasPendingResult);
        Assert.Equal(heard.Length == 0 ? [] : heard.Split(", "), ads.Heard);
        // Settled once: a second ending reaches nobody.
        ads.Deliver(AdMediationEvent.InterstitialHidden);
        // Rows that left the request pending get their first answer from this event; rows already
        // answered must not get a second.
        Assert.True(results.Count <= 1);
    }

    [Theory]
    [InlineData(AdMediationEvent.InterstitialLoadFailed, "load interstitial " + ScriptedAdMediation.Interstitial)]
    [InlineData(AdMediationEvent.RewardedLoadFailed, "load rewarded " + ScriptedAdMediation.Rewarded)]
    public void A_failed_load_is_tried_again_three_seconds_later(AdMediationEvent failure, string load)
    {
        using var ads = new Ads();
        ads.Mediation.Calls.Clear();
        ads.Deliver(failure);
        ads.Scene.StepSeconds(2.9f);
        Assert.Empty(ads.Mediation.Calls);
        // Brings the wait to a little over 3.1 seconds, past the three-second delay that 2.9 had
        // not reached.
        ads.Scene.StepSeconds(0.2f);
        Assert.Equal([load], ads.Mediation.Calls);
        ads.Scene.StepSeconds(5f);
        // Five more seconds without another failure bring no further load, so one failure means
        // one retry.
        Assert.Single(ads.Mediation.Calls);
    }

    [Fact]
    public void A_rewarded_ad_grants_its_reward_as_it_starts_under_the_cover_and_reports_the_start()
    {
        using var ads = new Ads();
        // Lets the timer run first, so the zero below can only come from the call.
        ads.Scene.StepSeconds(3f);

        AdsController.ShowRewarded("revive");

        Assert.Equal(["show blocker", "watched"], ads.Heard);
        // Exactly zero, because the call itself sets the timer back and no frame has passed since.
        Assert.Equal(0f, ads.Controller.Timer);
        Assert.Equal(["rewarded revive start"], AdsControllerStarts);
        // Its closing afterwards is the cancelled signal, for whoever still waits.
        ads.Deliver(AdMediationEvent.RewardedHidden);
        // The list goes on from the one above: a reward already granted is not taken back, yet the
        // closing still raises the cancelled signal.
        Assert.Equal(["show blocker", "watched", "cancelled", "hide blocker"], ads.Heard);
    }

    [Theory]
    // started, online, ready
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void A_rewarded_ad_that_cannot_play_is_cancelled_in_the_call_and_nothing_else(bool started, bool online, bool ready)
    {
        using var ads = new Ads(starts: started);
        ads.Network.Offline = !online;
        // The network's answer is kept for a frame, so a new frame is needed before the controller
        // sees that it is offline.
        ads.Scene.Step();
        ads.Mediation.RewardedReady = ready;
        ads.Heard.Clear();

        AdsController.ShowRewarded("start_bigger");

        // No "show blocker" in the list: the cover is not raised for an ad that cannot play.
        Assert.Equal(["cancelled"], ads.Heard);
        Assert.Empty(AdsControllerStarts);
    }

    [Fact]
    public void A_rewarded_ad_shown_while_an_interstitial_waits_settles_it_and_a_new_request_replaces_an_old_one()
    {
        using var ads = new Ads();
        Remote(0, 0);
        var first = new List<string>();
        var second = new List<string>();
        AdsController.ShowInterstitial((s, r) => first.Add($"{s} {r}"));
        AdsController.ShowInterstitial((s, r) => second.Add($"{s} {r}"));
        // Both requests are reported as started, though only the later one keeps its callback.
        Assert.Equal(["interstitial collect start", "interstitial collect start"], AdsControllerStarts);

        AdsController.ShowRewarded("collect_x2");
        ads.Deliver(AdMediationEvent.RewardedDisplayed);
        ads.Deliver(AdMediationEvent.RewardedRewardGranted);

        // The replaced request hears nothing, not even a cancel. The reward's "True watched" goes
        // to the second request, the one pending when it came.
        Assert.Empty(first);
        Assert.Equal(["True watched"], second);
    }

    [Fact]
    public void Without_an_interstitial_loaded_a_request_hears_canceled_at_once()
    {
        using var ads = new Ads();
        ads.Mediation.InterstitialReady = false;
        var results = new List<string>();
        AdsController.ShowInterstitial((s, r) => results.Add($"{s} {r}"));
        Assert.Equal(["False canceled"], results);
        // A request refused this way touches no cover, so there is no blocker signal to undo.
        Assert.Empty(ads.Heard);
        // And none asked for is no fault either.
        AdsController.ShowInterstitial(null);
    }
}
