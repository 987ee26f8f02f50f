/*
 * Pins the list of game-wide signals and ties each set of them to its world. Reflection reads the
 * fields of HubSignals and the static properties of Hub, and both must match one expected array,
 * so adding, renaming or moving a signal means editing that array too. The same test then
 * subscribes in one world and fires in two, showing that Hub resolves to whichever world is
 * current.
 */
using System.Reflection;
using Cropline.Engine.Scene;
using Cropline.Game.Core;

namespace Cropline.Tests.Core;

public class HubTests
{
    // Every game-wide signal, in the order the game declares them; signals nobody hears yet stay too.
    private static readonly string[] Order =
    {
        "TapDown", "TapHeld", "TapUp", "CameraFwdChanged", "SetupLevelSettings", "SettingsReady",
        "HarvesterSpawned", "ResourceGathered", "ShowRateUs", "HarvesterExploded", "GameStarted", "GameOver",
        "GamePrepareEntered", "GameplayEntered", "HarvestersInitialized", "GameplayExited", "ReviveEntered", "ReviveCancelled",
        "PlayerPlaceUpdated", "PlayerLevelUp", "SheafCollected", "Cleanup", "StopAllMachines", "ResetGameplayData",
        "PlayersAvailable", "PlayerRevived", "LevelUnlocked", "GiftOpen", "PauseStateChanged", "TrackLevelStart",
        "TrackLevelFinish", "TrackRateUs", "TrackSkinChange", "TrackAdWatched", "TrackSkinUnlocked", "SFXMuteStateChanged",
        "PlayBtnClick", "PlantFlied", "SpawnedPlants", "HarvesterTransitionComplete", "GameOverPopupShown", "HideAllScreens",
        "MainMenuEntered", "SkinScreenOpened", "SkinScreenClosed", "ScrollingToLevel", "LeaderboardUpdated", "AdsRewardedVideoWatched",
        "AdsRewardedVideoCancelled", "ShowAdsBlocker", "HideAdsBlocker", "ChangeSkinTo", "SkinSystemReady", "PreviewSkinSwitched",
        "ShowSkinPreview", "HideSkinPreview", "ScrollSkinPreviewPrev", "ScrollSkinPreviewNext",
    };

    [Fact]
    public void The_hub_offers_every_signal_in_its_order_and_each_world_has_its_own()
    {
        var declared = typeof(HubSignals).GetFields(BindingFlags.Instance | BindingFlags.Public).Select(f => f.Name);
        Assert.Equal(Order, declared);
        // Hub.Signals is itself a public static property but not a signal, so it is filtered out
        // by name before the comparison.
        var offered = typeof(Hub).GetProperties(BindingFlags.Static | BindingFlags.Public).Select(p => p.Name).Where(n => n != nameof(Hub.Signals));
        Assert.Equal(Order, offered);

        using var first = new World();
        var heard = new List<int>();
        using var subscription = Hub.PlayerPlaceUpdated.Subscribe(heard.Add);
        // Constructing a World makes it current, so the 2 goes to the inner world's signal, which
        // has no link to the subscription above.
        using (new World())
        {
            Hub.PlayerPlaceUpdated.Fire(2); // another world's signal
        }

        // The inner world took over as current, so the first one must be selected again before Hub
        // reaches its signals.
        first.MakeCurrent();
        Hub.PlayerPlaceUpdated.Fire(1);
        Assert.Equal(new[] { 1 }, heard);
    }
}
