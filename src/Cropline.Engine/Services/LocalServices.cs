using Cropline.Engine.Scene;

namespace Cropline.Engine.Services;

/// <summary>
/// The platform's services a world reaches through its <see cref="World.Services"/> (ad mediation, haptics,
/// sound output, the network's status, the wall clock, the store, the store page), registered by the host that runs it: the window, the runner and the tests each register
/// theirs before they build the game. Until the services are connected, every host registers these local
/// stand-ins.
/// </summary>
public static class LocalServices
{
    /// <summary>Registers a local stand-in for ad mediation, haptics, sound output, the network, the clock, the store and its page opener in <paramref name="world"/>.</summary>
    public static void Register(World world)
    {
        var services = world.Services;
        var network = new LocalNetworkStatus();
        // Ads that end by themselves at the next frame: a headless round never waits on one.
        services.Set<IAdMediation>(new LocalAdMediation(network));
        services.Set<IHaptics>(new LocalHaptics());
        services.Set<IAudioOutput>(new SilentAudioOutput());
        services.Set<INetworkStatus>(network);
        services.Set<IStoreService>(new LocalStore(network));
        services.Set<IClock>(new SystemClock());
        services.Set<IStorePageOpener>(new LocalStorePageOpener());
    }
}
