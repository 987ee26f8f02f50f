using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Game.Audio;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.Service;
using Cropline.Game.UI;
using Cropline.Game.UI.GameOver;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Services;

/// <summary>The outside services are the host's to register; a component that needs one and finds none refuses to wake.</summary>
public class PlatformServicesTests
{
    private static readonly Dictionary<string, Action<GameObject>> Components = new()
    {
        ["revive"] = go => go.AddComponent<ReviveScreen>(),
        ["results"] = go => go.AddComponent<GameOverUI>(),
        ["screen manager"] = go => go.AddComponent<UIManager>(),
        ["ads controller"] = go => go.AddComponent<AdsController>(),
        ["game manager"] = go => go.AddComponent<GameManager>(),
        ["metrics sink"] = go => go.AddComponent<MetricsAnalyticsController>(),
        ["attribution sink"] = go => go.AddComponent<AttributionAnalyticsController>(a =>
            a.Configure(new AttributionAnalyticsController.Settings { Key = "K" })),
        ["cloud services"] = go => go.AddComponent<CloudServicesIntegration>(),
        ["rate-us"] = go => go.AddComponent<RateUsScreen>(),
        ["purchases"] = go => go.AddComponent<IAPManager>(m => m.Configure(new IAPManager.Settings { IapSettings = new IAPSettings() })),
    };

    private static readonly Dictionary<string, Action<WorldServices>> Removals = new()
    {
        [nameof(IAdMediation)] = s => s.Set<IAdMediation>(null),
        [nameof(IHaptics)] = s => s.Set<IHaptics>(null),
        [nameof(IMetricsService)] = s => s.Set<IMetricsService>(null),
        [nameof(IAttributionService)] = s => s.Set<IAttributionService>(null),
        [nameof(ICloudServices)] = s => s.Set<ICloudServices>(null),
        [nameof(IStoreService)] = s => s.Set<IStoreService>(null),
        [nameof(INetworkStatus)] = s => s.Set<INetworkStatus>(null),
        [nameof(IClock)] = s => s.Set<IClock>(null),
        [nameof(IStorePageOpener)] = s => s.Set<IStorePageOpener>(null),
    };

    [Theory]
    [InlineData("revive", nameof(IAdMediation))]
    [InlineData("results", nameof(IAdMediation))]
    [InlineData("screen manager", nameof(IAdMediation))]
    [InlineData("ads controller", nameof(IAdMediation))]
    [InlineData("game manager", nameof(IHaptics))]
    [InlineData("metrics sink", nameof(IMetricsService))]
    [InlineData("attribution sink", nameof(IAttributionService))]
    [InlineData("cloud services", nameof(ICloudServices))]
    [InlineData("purchases", nameof(IStoreService))]
    [InlineData("purchases", nameof(INetworkStatus))]
    [InlineData("rate-us", nameof(IClock))]
    [InlineData("rate-us", nameof(IStorePageOpener))]
    public void A_component_that_finds_no_service_it_needs_fails_at_wake_naming_it(string component, string service)
    {
        using var scene = new TestScene();
        HostServices.Headless().Register(scene.World);
        Removals[service](scene.World.Services);
        var owner = scene.Create(component);

        var refused = Assert.Throws<InvalidOperationException>(() => Components[component](owner));

        Assert.Contains("needs the service " + service, refused.Message);
    }

    [Fact]
    public void With_every_service_registered_the_same_components_wake()
    {
        using var scene = new TestScene();
        HostServices.Headless().Register(scene.World);
        foreach (var (name, add) in Components) add(scene.Create(name));
    }

    [Theory]
    [InlineData(VibroTypes.Selection, HapticPattern.Selection)]
    [InlineData(VibroTypes.Success, HapticPattern.Success)]
    [InlineData(VibroTypes.Warning, HapticPattern.Warning)]
    [InlineData(VibroTypes.Failure, HapticPattern.Warning)]
    [InlineData(VibroTypes.LightImpact, HapticPattern.LightImpact)]
    [InlineData(VibroTypes.MediumImpact, HapticPattern.MediumImpact)]
    [InlineData(VibroTypes.HeavyImpact, HapticPattern.HeavyImpact)]
    [InlineData(VibroTypes.Unknown, null)]
    [InlineData((VibroTypes)0, null)]
    public void A_vibration_plays_its_pattern_on_the_haptics_and_none_while_switched_off(VibroTypes type, HapticPattern? pattern)
    {
        using var scene = new TestScene();
        GameData.Create(null);
        var haptics = StandIns.Haptics;

        GameData.IsVibroOn = false;
        VibroWrapper.Vibrate(type);
        Assert.Equal(0, haptics.PlayedCount);

        GameData.IsVibroOn = true;
        VibroWrapper.Vibrate(type);
        Assert.Equal(pattern, haptics.LastPattern);
        Assert.Equal(pattern == null ? 0 : 1, haptics.PlayedCount);
    }

    [Fact]
    public void A_world_without_an_ads_controller_offers_no_ads_and_cancels_a_request()
    {
        using var scene = new TestScene();
        var cancelled = 0;
        using var sub = Cropline.Game.Core.Hub.AdsRewardedVideoCancelled.Subscribe(() => cancelled++);

        AdsController.ShowRewarded("revive");
        string? result = null;
        AdsController.ShowInterstitial((_, r) => result = r);

        Assert.False(AdsController.IsRewardedReady);
        Assert.False(AdsController.IsConnected);
        Assert.Equal(1, cancelled);
        Assert.Equal("canceled", result);
    }
}
