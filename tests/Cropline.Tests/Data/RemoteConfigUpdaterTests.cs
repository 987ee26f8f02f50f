/*
 * Exercises remote configuration from fetch to effect: a file or HTTP source produces a
 * RemoteConfigAnswer, which carries either values or a problem, and RemoteConfigUpdater applies it
 * to the settings and the saved A/B label. Some tests call one stage directly, while others
 * register services on a World, start the updater and step frames until IsDone, because the answer
 * is taken in on a frame. The saved game, the settings and the A/B queue are reached through
 * statics, so a test creates its World before touching them. The servers and sources used here
 * stay on loopback or in a temporary folder.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Cropline.Engine.Logging;
using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Service;
using Cropline.Game.Setup;
using Cropline.Tests.Content;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Data;

public class RemoteConfigUpdaterTests
{
    // The answer's keys (null: the fetch failed), the label saved before, and what is queued for analytics.
    [Theory]
    [InlineData("""{"ABTestName":"speed","ABTestGroup":"B"}""", "", "add speed:B")]
    [InlineData("""{"ABTestName":"speed","ABTestGroup":"B"}""", "speed:A", "remove speed:A | add speed:B")]
    [InlineData("""{"ABTestName":"Speed","ABTestGroup":"b"}""", "speed:B", "")] // the same in another letter case
    [InlineData("""{"Other":1}""", "speed:A", "remove speed:A | add :")] // neither key: two empty strings
    [InlineData("""{"Other":1}""", ":", "")]
    [InlineData("""{"Other":1}""", "undefined", "add :")]
    [InlineData(null, "speed:A", "")] // a failed fetch keeps the stored values and reports nothing
    public void A_fetched_test_and_group_queue_the_label_change(string? answer, string previous, string queued)
    {
        // The world comes first because the saved game and the A/B queue belong to it; a fresh one
        // also starts each case with an empty queue.
        using var world = new World();
        GameData.Create();
        // A marker value: only the failed-fetch case reads it back, to show that UpdateABGroup
        // left the field alone.
        GameData.CurrentABTest = "kept";
        GameData.Record.CombinedAB = previous;

        // Called directly, with no frame stepped, so the entries are still in the queue when they
        // are read below.
        RemoteConfigUpdater.UpdateABGroup(answer == null ? RemoteConfigAnswer.Failure("no") : RemoteConfigText.Parse(Encoding.UTF8.GetBytes(answer)));

        // Joining keeps the queue order, so a remove has to come before its add. With "speed:A"
        // saved and speed/B fetched the text is "remove speed:A | add speed:B"; a saved "" or
        // "undefined" gives no remove, and an unchanged label gives an empty string.
        Assert.Equal(queued, string.Join(" | ", AnalyticsManager.ABDataQueue.Select(d => d.Action + " " + d.CombinedAB)));
        if (answer == null) Assert.Equal(("kept", previous), (GameData.CurrentABTest, GameData.CombinedAB));
    }

    [Theory]
    [InlineData("""{"A":"x","N":12.5,"T":true,"Z":null}""", true, "A=x N=12.5 T=true")]
    [InlineData("""[1,2]""", false, "expected a JSON object, found array")]
    [InlineData("""{"A":{"B":1}}""", false, "\"A\" holds an object")]
    [InlineData("""{"A":""", false, "malformed JSON")]
    [InlineData("", false, "malformed JSON")]
    public void An_answer_is_one_object_of_plain_values(string text, bool ok, string expected)
    {
        var answer = RemoteConfigText.Parse(Encoding.UTF8.GetBytes(text));

        Assert.Equal(ok, answer.Succeeded);
        // Sorted by key so that the result does not hang on the order of the values. Numbers and
        // booleans come out as text, and the null Z is left out altogether.
        if (ok) Assert.Equal(expected, string.Join(" ", answer.Values.OrderBy(p => p.Key).Select(p => p.Key + "=" + p.Value)));
        else Assert.Contains(expected, answer.Problem);
    }

    [Fact]
    public void A_file_answer_reaches_the_settings_and_the_metrics_once_on_the_worlds_own_frames()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "remote.json");
        File.WriteAllText(file, """{"ABTestName":"speed","ABTestGroup":"B","Ads_InterstitialTimer":"15"}""");
        var metrics = new RecordingMetrics();
        using var world = new World();
        // The local services go in before the game starts, and the bootstrap is then handed its
        // own set with the file source and the recording metrics.
        LocalServices.Register(world);
        var content = ContentLoader.LoadOrThrow(ContentCopy.RealContent);
        GameBootstrap.Start(world, null, content, Services(new FileRemoteConfigSource(file), metrics));

        // Nothing changes until the answer is taken in at a frame.
        Assert.Equal(60, Settings.MonetizationSettings.GetInt(SettingKeys.AdsInterstitialTimer));
        // The fetch ends at a moment the test cannot predict, so it steps frames until the updater
        // reports done instead of counting them.
        StepUntil(world, () => RemoteConfigUpdater.IsDone);
        // The file gives the timer as the quoted string "15", and it still reads back as an
        // integer in place of the default 60.
        Assert.Equal(15, Settings.MonetizationSettings.GetInt(SettingKeys.AdsInterstitialTimer));
        Assert.Equal("speed:B", GameData.CombinedAB);
        world.Step(1f / 60f); // the hub sends the queue in its frame

        // The banner, loaded in the first frames, was reported before the answer came.
        Assert.Equal(["video_ads_watch ab_group= ad_type=banner placement=default result=watched connection=1",
            "ab_group action=add ab_group_name=speed:B"], metrics.Lines);
        // Ten more frames would show a label sent twice; the count has to stay at the two lines
        // above.
        world.StepFrames(10, 1f / 60f);
        Assert.Equal(2, metrics.Lines.Count);
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("malformed", "malformed JSON")]
    [InlineData("closed port", "refused")]
    [InlineData("404", "answered 404")]
    [InlineData("no answer", "no answer within 0.5 s")]
    [InlineData("fifo", "no answer within 0.5 s")] // a named pipe nobody writes: the read would block for good
    public void A_failed_source_leaves_the_defaults_and_writes_one_line(string kind, string problem)
    {
        // Without mkfifo the pipe cannot be made, so on such a machine this case passes with
        // nothing checked.
        if (kind == "fifo" && !File.Exists("/usr/bin/mkfifo")) return;
        using var folder = new TempFolder();
        using var server = new SilentServer();
        // The body is a JSON object in its own right, so this case has to fail on the status and
        // not on the parsing.
        using var notFound = LoopbackServer.Start(HttpStatusCode.NotFound, "{}", out _);
        // One source per kind of failure; "no answer" takes the default arm and talks to the
        // silent server.
        IRemoteConfigSource source = kind switch
        {
            "missing" => new FileRemoteConfigSource(Path.Combine(folder.Path, "none.json")),
            "folder" => new FileRemoteConfigSource(folder.Path),
            "malformed" => new FileRemoteConfigSource(folder.Write("bad.json", """{"ABTestName": """)),
            "closed port" => new HttpRemoteConfigSource(new Uri($"http://127.0.0.1:{SilentServer.ClosedPort()}/c.json")),
            "404" => new HttpRemoteConfigSource(new Uri(notFound.Address)),
            "fifo" => new FileRemoteConfigSource(Fifo(Path.Combine(folder.Path, "pipe.json"))),
            _ => new HttpRemoteConfigSource(new Uri($"http://127.0.0.1:{server.Port}/c.json")),
        };

        // Only the sources that never answer wait out their time-out; the others have all the time they need.
        var timeout = TimeSpan.FromSeconds(kind is "no answer" or "fifo" ? 0.5 : 10);
        // The first half asks the source itself: a failure has to come back as an answer with a
        // problem text, since an exception here would fail the test.
        var answer = source.Fetch(new RemoteConfigRequest("id", null, RemoteConfigUpdater.AppPlatform), timeout);
        Assert.False(answer.Succeeded);
        Assert.Contains(problem, answer.Problem);

        // Through the updater: one warning naming the source, nothing applied, nothing queued.
        var log = new MemoryLogSink();
        // The sink is added before the updater starts, so a warning written in any later frame is
        // caught.
        using var entry = Log.AddSink(log);
        using var world = new World();
        // The answer already fetched is replayed through a fixed source, so the second half needs
        // no second wait on a pipe or a port. The services are registered before Init, which gets
        // its source from the world.
        new HostServices
        {
            RemoteConfig = new FixedAnswer(answer), Device = new DeviceIdentity("id"), Metrics = new CountingMetricsService(),
            Attribution = new CountingAttributionService(), Social = new LocalSocialService(), Cloud = new LocalCloudServices(),
        }.Register(world);
        RemoteConfigUpdater.Init(world);
        StepUntil(world, () => RemoteConfigUpdater.IsDone);
        // Extra frames after the end give a repeated warning time to appear; Assert.Single fails
        // on two as well as on none.
        world.StepFrames(5, 1f / 60f);
        var warning = Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning);
        // The prefix is the Description of the fixed source, which is how the warning names where
        // the answer came from.
        Assert.Contains("fixed: " + answer.Problem, warning.Message);
        Assert.Empty(RemoteConfig.Values);
        Assert.Empty(AnalyticsManager.ABDataQueue);
    }

    [Fact]
    public void An_http_answer_is_asked_with_the_user_id_and_read_in_full()
    {
        using var server = LoopbackServer.Start(HttpStatusCode.OK, """{"ABTestName":"t","ABTestGroup":"g"}""", out var seen);
        var answer = new HttpRemoteConfigSource(new Uri(server.Address))
            .Fetch(new RemoteConfigRequest("user-42", null, RemoteConfigUpdater.AppPlatform), TimeSpan.FromSeconds(5));

        Assert.True(answer.Succeeded, answer.Problem);
        Assert.Equal("g", answer.Values["ABTestGroup"]);
        // Read only after Fetch has returned, when the server has seen the request. The platform
        // constant arrives as "Android" whatever system runs the test.
        Assert.Equal(("user-42", "Android"), (seen.Value.UserId, seen.Value.Platform));
    }

    private static string Fifo(string path)
    {
        using var make = System.Diagnostics.Process.Start("/usr/bin/mkfifo", [path]);
        // The pipe must exist before a source opens it, or the case would end as a missing file
        // instead of a time-out.
        make.WaitForExit();
        return path;
    }

    private static HostServices Services(IRemoteConfigSource source, IMetricsService metrics) => new()
    {
        RemoteConfig = source, Device = new DeviceIdentity("test"), Metrics = metrics,
        Attribution = new CountingAttributionService(), Social = new LocalSocialService(), Cloud = new LocalCloudServices(),
    };

    /// <summary>
    /// Steps the world until the condition holds, checking it before the first step. The limit is
    /// ten seconds of real time, not of game time, because the fetch runs by the real clock.
    /// </summary>
    private static void StepUntil(World world, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the fetch never ended");
            // A step advances game time only; the short sleep lets real time pass for the fetch
            // and keeps the loop from spinning.
            Thread.Sleep(1);
            world.Step(1f / 60f);
        }
    }

    /// <summary>A source that answers at once with the answer given.</summary>
    private sealed class FixedAnswer(RemoteConfigAnswer answer) : IRemoteConfigSource
    {
        public string Description => "fixed";
        public bool IsConfigured => true;
        /// <summary>
        /// The request and the time-out are ignored, so this source cannot block.
        /// </summary>
        public RemoteConfigAnswer Fetch(RemoteConfigRequest request, TimeSpan timeout) => answer;
    }

    /// <summary>A loopback port that accepts connections and never answers.</summary>
    private sealed class SilentServer : IDisposable
    {
        /// <summary>
        /// Port 0 asks the system for any free port, so tests running side by side do not collide.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

        /// <summary>
        /// Listening is enough: the system completes connections into the backlog without an
        /// Accept, so a client connects, sends its request and then waits.
        /// </summary>
        public SilentServer() => _listener.Start();

        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        /// <summary>A loopback port nothing listens on (taken and given back).</summary>
        public static int ClosedPort()
        {
            var l = new TcpListener(IPAddress.Loopback, 0);
            l.Start();
            // Read before Stop, because a stopped listener no longer reports the port it was
            // given.
            var port = ((IPEndPoint)l.LocalEndpoint).Port;
            l.Stop();
            return port;
        }

        public void Dispose() => _listener.Stop();
    }
}
