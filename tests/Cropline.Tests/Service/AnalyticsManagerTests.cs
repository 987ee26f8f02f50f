/*
 * Exercises how analytics events travel from the static Hub or from direct calls on the manager,
 * through it, to its list of sinks, and what two concrete sinks and the cloud integration pass on
 * to their services. Hub3 builds a world, its saved data, host services and one manager over three
 * sinks; a test then fires an event and reads the text lines the journals kept. Tests of a single
 * sink build a bare world with a recording service instead. GameData, Hub and the A/B queue are
 * reached statically, so each test sets up its own world before it touches them and disposes it
 * afterwards.
 */
using Cropline.Engine.Logging;
using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Service;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Service;

public class AnalyticsManagerTests
{
    /// <summary>A sink that keeps what it was told, one line an event.</summary>
    private sealed class Journal : AnalyticsController
    {
        public readonly List<string> Lines = new();

        /// <summary>
        /// Only four fields are written, in the order name, level, session count, highest unlocked
        /// level, so an expected line such as "start Homestead_1 1 7 1" reads in that order.
        /// </summary>
        public override void LevelStartEvent(LevelStartTrackingData d) => Lines.Add($"start {d.LevelName} {d.CurrentLevel} {d.SessionCount} {d.MaxUnlockedLevel}");
        public override void LevelFinishEvent(LevelFinishTrackingData d) => Lines.Add($"finish {d.Result} {d.TotalSessionCount} {d.MaxUnlockedLevel}");
        public override void VideoAdsAvailableEvent(string a, string p, string r, int c) => Lines.Add($"available {a} {p} {r} {c}");
        public override void VideoAdsStartedEvent(string a, string p, string r, int c) => Lines.Add($"started {a} {p} {r} {c}");
        public override void VideoAdsWatchEvent(string a, string p, string r, int c) => Lines.Add($"watch {a} {p} {r} {c}");
        public override void RateUs(string s, string r) => Lines.Add($"rate {s} {r}");
        public override void TrackABChange(ABData d) => Lines.Add($"ab {d.Action} {d.CombinedAB}");
    }

    /// <summary>A sink whose service fails on every round's end.</summary>
    private sealed class Broken : AnalyticsController
    {
        /// <summary>
        /// Only this event throws; the others keep the base class's behaviour, so the failure is
        /// tied to the end of a round.
        /// </summary>
        public override void LevelFinishEvent(LevelFinishTrackingData data) => throw new InvalidOperationException("service down");
    }

    /// <summary>
    /// Holds the world and the manager under test. The field initialisers run before the
    /// constructor body, so World, Metrics and Attribution already exist when the set-up steps use
    /// them.
    /// </summary>
    private sealed class Hub3 : IDisposable
    {
        public readonly World World = new();
        public readonly Journal First;
        public readonly Journal Last;
        public readonly AnalyticsManager Manager;
        public readonly RecordingMetrics Metrics = new();
        public readonly CountingAttributionService Attribution = new();

        /// <summary>
        /// The order matters: update system, saved data and services come first, then the caller's
        /// hook, then the sinks, and last the manager, which is given the finished sinks in its
        /// settings. With broken set, the middle of the three sinks throws at a round's end.
        /// </summary>
        public Hub3(bool broken = false, Action? beforeHub = null)
        {
            UpdateSystem.Init(World);
            GameData.Create();
            new HostServices
            {
                RemoteConfig = new NoRemoteConfigSource(), Device = new DeviceIdentity("t"), Metrics = Metrics,
                Attribution = Attribution, Social = new LocalSocialService(), Cloud = new LocalCloudServices(),
            }.Register(World);
            // Runs while saved data and services are in place but no manager exists yet, which is
            // the moment the queue test needs.
            beforeHub?.Invoke();
            var sinks = new GameObject(World, "Sinks");
            First = sinks.AddComponent<Journal>();
            // The cast gives both branches a common type; without it the compiler could not infer
            // one from Broken and Journal.
            var middle = broken ? (AnalyticsController)sinks.AddComponent<Broken>() : sinks.AddComponent<Journal>();
            Last = sinks.AddComponent<Journal>();
            // The list order puts the possibly broken sink between First and Last, so a line in
            // Last proves that delivery went on past the failure.
            Manager = new GameObject(World, "AnalyticsManager").AddComponent<AnalyticsManager>(m =>
                m.Configure(new AnalyticsManager.Settings { AnalyticsControllers = [First, middle, Last] }));
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_failing_sink_is_logged_and_the_sinks_after_it_still_get_the_event()
    {
        var log = new MemoryLogSink();
        // Added before the hub is built. Locals declared with using are disposed in reverse order,
        // so the hub goes first and the log still listens while it is torn down.
        using var entry = Log.AddSink(log);
        using var hub = new Hub3(broken: true);

        // The sender claims 99 sessions and gives no highest level; both are replaced from the
        // saved data.
        Hub.TrackLevelFinish.Fire(new LevelFinishTrackingData { Result = "lose", TotalSessionCount = "99" });

        // A fresh game has 0 sessions played and level 1 unlocked, hence "0 1" and not the 99 that
        // was sent.
        Assert.Equal(["finish lose 0 1"], hub.First.Lines);
        Assert.Equal(["finish lose 0 1"], hub.Last.Lines);
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("AnalyticsManager: Some sdk haven't received event because of error: service down ", error.Message);
        Assert.Contains(nameof(Broken), error.Message); // the stack trace names the sink
    }

    [Fact]
    public void The_saved_data_completes_the_counts_whatever_the_sender_put_there()
    {
        using var hub = new Hub3();
        // Set after Hub3 is built, because its constructor creates the saved data. The count is
        // read when the event passes through, so 7 is what the sink sees.
        GameData.TotalSessionsPlayed = 7;

        Hub.TrackLevelStart.Fire(new LevelStartTrackingData { LevelName = "Homestead_1", CurrentLevel = "1", SessionCount = "x", MaxUnlockedLevel = "x" });

        // The name and the current level stay as sent, while both "x" placeholders are overwritten
        // with 7 and 1.
        Assert.Equal(["start Homestead_1 1 7 1"], hub.Last.Lines);
    }

    // The ad type's name in the three ad events, the refused banner offer and a value out of range.
    [Theory]
    [InlineData("available", AdsType.Interstitial, "available interstitial collect success")]
    [InlineData("available", AdsType.Reward, "available rewarded collect success")]
    [InlineData("available", (AdsType)7, "available  collect success")]
    [InlineData("started", AdsType.Banner, "started banner collect success")]
    [InlineData("started", (AdsType)7, "started  collect success")]
    [InlineData("watch", AdsType.Reward, "watch rewarded collect success")]
    [InlineData("watch", (AdsType)(-1), "watch  collect success")]
    public void Ad_events_name_their_type_and_carry_the_connection(string ev, AdsType type, string expected)
    {
        using var hub = new Hub3();
        switch (ev)
        {
            case "available": hub.Manager.VideoAdsAvailableEvent(type, "collect", "success"); break;
            case "started": hub.Manager.VideoAdsStartedEvent(type, "collect", "success"); break;
            // The watched event enters through the Hub, unlike the other two, which are called on
            // the manager itself, so this row also covers the manager's subscription.
            default: Hub.TrackAdWatched.Fire(new AdsWatchedTrackingData(type, "collect", "success")); break;
        }

        var line = Assert.Single(hub.Last.Lines);
        // An unknown type yields an empty name, not an exception, so two spaces stand in a row:
        // "available  collect success". The added space makes sure the result word ends there.
        Assert.StartsWith(expected + " ", line);
        // The last character is the connection number. The test does not fix its value, so either
        // digit passes.
        Assert.Contains(line[^1], "01");
    }

    [Fact]
    public void A_banner_availability_is_refused_before_any_sink_hears_of_it()
    {
        using var hub = new Hub3();
        var e = Assert.Throws<ArgumentException>(() => hub.Manager.VideoAdsAvailableEvent(AdsType.Banner, "default", "success"));
        Assert.StartsWith("Banner should not send availability events", e.Message);
        // An empty journal shows that the exception came before delivery, not from a sink halfway
        // through the list.
        Assert.Empty(hub.First.Lines);
    }

    [Fact]
    public void Changes_queued_before_the_hub_exists_are_sent_in_order_in_its_first_frame()
    {
        using var hub = new Hub3(beforeHub: () =>
        {
            // The queue belongs to the class and not to an instance, so a change can be stored
            // while no manager exists.
            AnalyticsManager.EnqueueABData(new ABData(ABData.ActionRemove, "t:a"));
            AnalyticsManager.EnqueueABData(new ABData(ABData.ActionAdd, "t:b"));
        });
        // Creating the manager alone sends nothing; the queue waits for a frame.
        Assert.Empty(hub.Last.Lines);

        hub.World.Step(1f / 60f);
        Assert.Equal(["ab remove t:a", "ab add t:b"], hub.First.Lines);
        Assert.Equal(["ab remove t:a", "ab add t:b"], hub.Last.Lines);
        // The queue is static and would carry leftovers into another test, so it has to be empty
        // after the first frame.
        Assert.Empty(AnalyticsManager.ABDataQueue);
        // A second frame must not send the same changes again: the count stays at 2.
        hub.World.Step(1f / 60f);
        Assert.Equal(2, hub.Last.Lines.Count);
    }

    [Fact]
    public void Every_metrics_event_but_ab_group_carries_the_label_even_an_empty_one()
    {
        using var world = new World();
        UpdateSystem.Init(world);
        GameData.Create();
        var metrics = new RecordingMetrics();
        // Set before the sink is created, so that the sink finds the recorder as its metrics
        // service.
        world.Services.Set<IMetricsService>(metrics);
        var sink = new GameObject(world, "Metrics").AddComponent<MetricsAnalyticsController>();

        sink.RateUs("sessions", "2");
        Hub.TrackSkinChange.Fire("red_combine"); // straight from the Hub, not through a hub
        // Changed between two events on purpose: the label is read per event, so the two earlier
        // lines have an empty ab_group and the payment has t:b.
        GameData.Record.CombinedAB = "t:b";
        sink.PaymentSucceedEvent("no_ads", "EUR", 2.5f, "non_consumable");
        // This event names the group in ab_group_name and is the one without the ab_group label.
        sink.TrackABChange(new ABData(ABData.ActionAdd, "t:b"));

        Assert.Equal([
            "rate_us ab_group= show_reason=sessions rate_result=2",
            "skin_changed ab_group= skin_name=red_combine",
            "payment_succeed ab_group=t:b inapp_id=no_ads currency=EUR price=2.5 inapp_type=non_consumable",
            "ab_group action=add ab_group_name=t:b",
        ], metrics.Lines);
        Assert.Equal(1, metrics.Sends); // only the A/B change is sent at once here
    }

    [Theory]
    [InlineData("EUR", "af_purchase inapp_id=no_ads af_currency=EUR af_revenue=1.99 inapp_type=iap")]
    [InlineData("", "af_purchase inapp_id=no_ads af_revenue=1.99 inapp_type=iap")]
    public void A_purchase_reaches_attribution_with_only_the_fields_that_have_a_value(string currency, string expected)
    {
        using var world = new World();
        var attribution = new RecordingAttribution();
        world.Services.Set<IAttributionService>(attribution);
        var sink = new GameObject(world, "Attribution").AddComponent<AttributionAnalyticsController>(a =>
            a.Configure(new AttributionAnalyticsController.Settings { Key = "K" }));
        world.Step(1f / 60f); // started when the scene starts

        sink.PaymentSucceedEvent("no_ads", currency, 1.99f, "iap");

        // The "start K" line comes first because the step above started the service before the
        // purchase. With an empty currency the af_currency field is left out entirely and not sent
        // blank.
        Assert.Equal(["start K", expected], attribution.Lines);
    }

    [Theory]
    [InlineData("available", true)]
    [InlineData("unavailable_missing", false)]
    public void The_cloud_sdk_is_kept_when_available_and_any_other_status_is_logged(string status, bool kept)
    {
        var log = new MemoryLogSink();
        using var entry = Log.AddSink(log);
        using var world = new World();
        world.Services.Set<ICloudServices>(new LocalCloudServices(status));

        // No frame is stepped before the asserts, so the status is checked while the component is
        // being added.
        var cloud = new GameObject(world, "Cloud").AddComponent<CloudServicesIntegration>();

        Assert.Equal(kept, cloud.App != null);
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        if (kept) Assert.Empty(errors);
        else Assert.Equal(["Could not resolve all cloud services dependencies: unavailable_missing"], errors);
    }

    private sealed class RecordingAttribution : IAttributionService
    {
        public readonly List<string> Lines = new();

        public void Start(string developerKey, string? appId) => Lines.Add("start " + developerKey);

        /// <summary>
        /// Joins the values in the order the dictionary lists them, so the expected text also
        /// depends on the order in which the sink filled it.
        /// </summary>
        public void ReportEvent(string name, IReadOnlyDictionary<string, string> values) =>
            Lines.Add(name + string.Concat(values.Select(p => " " + p.Key + "=" + p.Value)));
    }
}
