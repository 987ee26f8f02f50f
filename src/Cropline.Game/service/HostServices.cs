using Cropline.Engine.Scene;
using Cropline.Engine.Services;

namespace Cropline.Game.Service;

/// <summary>
/// The outside services a host gives the game: the remote configuration source and the id it is asked
/// with, and the analytics services the sinks speak to. <see cref="Register"/> puts each in the world's
/// services, where the parts that use them look them up (and fail, naming the service, if one is missing).
/// </summary>
public sealed class HostServices
{
    public required IRemoteConfigSource RemoteConfig { get; init; }
    public required DeviceIdentity Device { get; init; }
    public required IMetricsService Metrics { get; init; }
    public required IAttributionService Attribution { get; init; }
    public required ISocialService Social { get; init; }
    public required ICloudServices Cloud { get; init; }

    /// <summary>The id a headless host is known by.</summary>
    public const string HeadlessDeviceId = "headless";

    /// <summary>
    /// A host that keeps no analytics and asks no remote configuration (a test, a tool): the events are
    /// counted and dropped, the settings stay local.
    /// </summary>
    public static HostServices Headless() => new()
    {
        RemoteConfig = new NoRemoteConfigSource(),
        Device = new DeviceIdentity(HeadlessDeviceId),
        Metrics = new CountingMetricsService(),
        Attribution = new CountingAttributionService(),
        Social = new LocalSocialService(),
        Cloud = new LocalCloudServices(),
    };

    public void Register(World world)
    {
        world.Services.Set(RemoteConfig);
        world.Services.Set(Device);
        world.Services.Set(Metrics);
        world.Services.Set(Attribution);
        world.Services.Set(Social);
        world.Services.Set(Cloud);
    }
}
