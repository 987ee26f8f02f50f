using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Game.Content;
using Cropline.Game.Core;

namespace Cropline.Desktop;

/// <summary>
/// The window's local ads and network, as a person sees them: ads that take their time to load, stay up
/// until closed (an interstitial can be closed after a few seconds, a rewarded video once it has played),
/// and the tester's failures, each from the content's setting or its flag (the flag wins).
/// </summary>
public static class LocalAdsSetup
{
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public const float InterstitialSeconds = 3f;

    /// <summary>Seconds a rewarded video plays.</summary>
    public const float RewardedSeconds = 5f;

    public static void Apply(World world, DesktopOptions options, GameContent? content)
    {
        var settings = content?.RuntimeSettings;
        if (world.Services.Get<IAdMediation>() is LocalAdMediation ads)
        {
            ads.ClosesItself = false;
            ads.InterstitialSeconds = InterstitialSeconds;
            ads.RewardedSeconds = RewardedSeconds;
            ads.LoadDelay = options.AdLoadDelay ?? (settings?.LocalEntry(SettingKeys.AdsLocalLoadDelayMs)?.IntValue ?? 1000) / 1000f;
            ads.NoFill = options.AdNoFill || (settings?.LocalEntry(SettingKeys.AdsLocalNoFill)?.BoolValue ?? false);
            ads.DisplayFails = options.AdDisplayFails || (settings?.LocalEntry(SettingKeys.AdsLocalDisplayFails)?.BoolValue ?? false);
        }

        if (world.Services.Get<INetworkStatus>() is LocalNetworkStatus network)
            network.Offline = options.Offline || (settings?.LocalEntry(SettingKeys.NetworkOffline)?.BoolValue ?? false);
    }
}
