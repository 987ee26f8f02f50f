using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Game.AI;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.Service;
using Cropline.Game.Setup;
using Cropline.Tests.Content;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Service;

public class ScriptedRoundAnalyticsTests
{
    private static readonly DateTimeOffset Noon = new(2027, 1, 4, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// A remote answer with an A/B group, one whole round of field 1 on autopilot and back to the menu, and a
    /// purchase: what each service's file holds, line by line, against the files kept beside this test.
    /// </summary>
    [Fact]
    public void A_scripted_round_leaves_the_files_the_catalogue_describes()
    {
        using var folder = new TempFolder();
        var remote = folder.Write("remote.json", """{"ABTestName":"speed","ABTestGroup":"B"}""");
        var metrics = new JsonLinesMetricsService(new JsonLinesEventLog(Path.Combine(folder.Path, "metrics.jsonl"), () => Noon));
        var attribution = new JsonLinesAttributionService(new JsonLinesEventLog(Path.Combine(folder.Path, "attribution.jsonl"), () => Noon));
        var content = ContentLoader.LoadOrThrow(ContentCopy.RealContent);
        using (var world = new World(1))
        {
            LocalServices.Register(world);
            var (manager, scene) = GameBootstrap.Start(world, null, content, new HostServices
            {
                RemoteConfig = new FileRemoteConfigSource(remote), Device = new DeviceIdentity("test"), Metrics = metrics,
                Attribution = attribution, Social = new LocalSocialService(), Cloud = new LocalCloudServices(),
            });
            Autopilot.Attach(scene);
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (RemoteConfigUpdater.IsFetching(world) && DateTime.UtcNow < deadline) Thread.Sleep(1);
            world.StepFrames(3, 1f / 60f);

            IngameManager.Instance!.CurrentLevelId = "1";
            manager.StartGame();
            for (var frames = 0; manager.CurrentState != GameState.GameOver && frames < 60 * 600; frames++)
            {
                world.Step(1f / 60f);
                if (manager.CurrentState == GameState.Revive) manager.CancelRevive();
            }

            manager.ShowRateUs();
            manager.ShowMainMenu();
            world.StepFrames(3, 1f / 60f);
            AnalyticsManager.Instance!.PaymentSucceedEvent("no_ads", "", 2.49f, "non_consumable");
        }

        metrics.Dispose();
        attribution.Dispose();
        var files = new[] { "metrics.jsonl", "attribution.jsonl" };
        // CROPLINE_EXPECTED_OUT=DIR writes what the round gave there, to look at and keep as the new expectation.
        if (Environment.GetEnvironmentVariable("CROPLINE_EXPECTED_OUT") is { Length: > 0 } outDir)
            foreach (var name in files) File.Copy(Path.Combine(folder.Path, name), Path.Combine(outDir, "scripted-round." + name), overwrite: true);
        foreach (var name in files)
        {
            var expected = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Service", "Expected", "scripted-round." + name));
            Assert.Equal(expected, File.ReadAllLines(Path.Combine(folder.Path, name)));
        }
    }
}
