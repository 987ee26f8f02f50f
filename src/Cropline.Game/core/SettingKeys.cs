namespace Cropline.Game.Core;

/// <summary>
/// The runtime settings the game reads by name, each a remote key too. The content's settings file must
/// hold every one of them (the check names a missing one), with the type and form given here.
/// </summary>
public static class SettingKeys
{
    /// <summary>Seconds between two interstitials (the ad wrapper), remotely tunable.</summary>
    public const string AdsInterstitialTimer = "Ads_InterstitialTimer";

    /// <summary>Rounds played before the first interstitial (the ad wrapper), remotely tunable.</summary>
    public const string AdsInterstitialSessions = "Ads_Interstitial_Sessions";

    /// <summary>Sessions before the rate-us prompt first shows, remotely tunable.</summary>
    public const string RateUsShowAfterSessions = "RateUs_ShowAfterSessions";

    /// <summary>Fields unlocked before the rate-us prompt's first showing, remotely tunable.</summary>
    public const string RateUsLevelsToUnlockFirstTime = "RateUs_LevelsToUnlockFirstTime";

    /// <summary>Fields unlocked before its second showing, remotely tunable.</summary>
    public const string RateUsLevelsToUnlockSecondTime = "RateUs_LevelsToUnlockSecondTime";

    /// <summary>
    /// The game's page in the store, which five stars in the rate-us prompt open: an https address with the
    /// application's id. Local only, so that no remote answer can send the player elsewhere.
    /// </summary>
    public const string RateUsStoreLink = "RateUs_StoreLink";

    /// <summary>The ad service's SDK key: 86 letters, digits, '-' and '_' (a placeholder until deployment).</summary>
    public const string AdsSdkKey = "Ads_SdkKey";

    /// <summary>The ad unit ids of the three formats: 16 hexadecimal characters each.</summary>
    public const string AdsBannerUnitId = "Ads_BannerUnitId";

    public const string AdsInterstitialUnitId = "Ads_InterstitialUnitId";

    public const string AdsRewardedUnitId = "Ads_RewardedUnitId";

    /// <summary>The local ad service's load time in milliseconds (a tester's setting; the window's flag overrides it).</summary>
    public const string AdsLocalLoadDelayMs = "AdsLocal_LoadDelayMs";

    /// <summary>The local ad service has no ad to give: every load fails.</summary>
    public const string AdsLocalNoFill = "AdsLocal_NoFill";

    /// <summary>The local ad service fails every show.</summary>
    public const string AdsLocalDisplayFails = "AdsLocal_DisplayFails";

    /// <summary>The local network status starts offline.</summary>
    public const string NetworkOffline = "Network_Offline";

    /// <summary>The store id of the product that removes the ads: lowercase letters, digits, '.' and '_', a letter or digit first.</summary>
    public const string IAPRemoveAdsId = "IAP_RemoveAdsId";

    /// <summary>The attribution service's developer key: 22 letters and digits.</summary>
    public const string AttributionDevKey = "Attribution_DevKey";

    /// <summary>
    /// Where the remote configuration is fetched from when the command line names no source: a JSON file or
    /// an http(s) address; empty for none.
    /// </summary>
    public const string RemoteConfigSource = "RemoteConfig_Source";
}
