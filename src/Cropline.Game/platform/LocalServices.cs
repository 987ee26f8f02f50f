using Cropline.Engine.Scene;

namespace Cropline.Game.Platform;

/// <summary>
/// The outside services a world reaches through its <see cref="World.Services"/>, registered by the host
/// that runs it: the window, the runner and the tests each register theirs before they build the game.
/// Until the services are connected, every host registers these local stand-ins.
/// </summary>
public static class LocalServices
{
    /// <summary>Registers a local stand-in for every outside service the game uses in <paramref name="world"/>.</summary>
    public static void Register(World world)
    {
        var services = world.Services;
        services.Set<IAdMediation>(new LocalAdMediation());
        services.Set<IMetricsService>(new LocalMetricsService());
        services.Set<IAttributionService>(new LocalAttributionService());
        services.Set<ISocialAppEvents>(new LocalSocialAppEvents());
        services.Set<ICloudAppServices>(new LocalCloudAppServices());
        services.Set<IHaptics>(new LocalHaptics());
        services.Set<IAudioOutput>(new SilentAudioOutput());
    }
}
