using System.Numerics;
using Cropline.Game.AI;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using Cropline.Game.Service;
using Cropline.Game.UI;
using Cropline.Game.UI.Previews;
using Cropline.Engine.Scene;

namespace Cropline.Game.Core;

/// <summary>
/// The game-wide signals. Parts that hold no reference to each other fire and subscribe here by name.
/// Each world has its own set (<see cref="HubSignals"/>), created in this order the first time the world
/// uses the Hub and gone with the world; within a world they are never replaced, completed or cleared.
/// Subscribers tie their subscriptions to their own lifetime.
/// </summary>
public static class Hub
{
    /// <summary>The current world's signals.</summary>
    public static HubSignals Signals => World.Current.Services.GetOrAdd<HubSignals>();

    /// <summary>The pointer went down; its screen position.</summary>
    public static Signal<Vector2> TapDown => Signals.TapDown;

    /// <summary>The pointer is held; its screen position, every frame.</summary>
    public static Signal<Vector2> TapHeld => Signals.TapHeld;

    /// <summary>The pointer was released.</summary>
    public static Signal TapUp => Signals.TapUp;

    /// <summary>The game camera's forward direction, every late frame.</summary>
    public static Signal<Vector3> CameraFwdChanged => Signals.CameraFwdChanged;

    /// <summary>The active level catalogue is announced.</summary>
    public static Signal<LevelsSettings> SetupLevelSettings => Signals.SetupLevelSettings;

    /// <summary>Right after <see cref="SetupLevelSettings"/>.</summary>
    public static Signal SettingsReady => Signals.SettingsReady;

    /// <summary>A harvester started driving.</summary>
    public static Signal<HarvesterMachine> HarvesterSpawned => Signals.HarvesterSpawned;

    /// <summary>A harvester completed a truck load: the gatherer and the resource whose value completed it.</summary>
    public static Signal<HarvesterMachine, HarvestResource> ResourceGathered => Signals.ResourceGathered;

    /// <summary>Show the rate-us prompt: X1 fromMainMenu, X2 transitionToMainMenu.</summary>
    public static Signal<bool, bool> ShowRateUs => Signals.ShowRateUs;

    /// <summary>A harvester was destroyed.</summary>
    public static Signal<HarvesterMachine> HarvesterExploded => Signals.HarvesterExploded;

    /// <summary>A round started.</summary>
    public static Signal GameStarted => Signals.GameStarted;

    /// <summary>A round ended, with the reason.</summary>
    public static Signal<GameOverData> GameOver => Signals.GameOver;

    /// <summary>Round preparation began.</summary>
    public static Signal GamePrepareEntered => Signals.GamePrepareEntered;

    /// <summary>Play began or resumed; the state just entered (always <see cref="GameState.GamePlay"/>).</summary>
    public static Signal<GameState> GameplayEntered => Signals.GameplayEntered;

    /// <summary>Every harvester of the round has been placed.</summary>
    public static Signal HarvestersInitialized => Signals.HarvestersInitialized;

    /// <summary>Play stopped (round end or revive offer).</summary>
    public static Signal GameplayExited => Signals.GameplayExited;

    /// <summary>The revive offer opened.</summary>
    public static Signal ReviveEntered => Signals.ReviveEntered;

    /// <summary>The revive offer was given up.</summary>
    public static Signal ReviveCancelled => Signals.ReviveCancelled;

    /// <summary>The player's place in the ranking.</summary>
    public static Signal<int> PlayerPlaceUpdated => Signals.PlayerPlaceUpdated;

    /// <summary>A harvester's level rose.</summary>
    public static Signal<HarvesterMachine> PlayerLevelUp => Signals.PlayerLevelUp;

    /// <summary>A sheaf was collected: the collector and where the sheaf lay.</summary>
    public static Signal<HarvesterMachine, Vector3> SheafCollected => Signals.SheafCollected;

    /// <summary>The game returned to the main menu; round leftovers go.</summary>
    public static Signal Cleanup => Signals.Cleanup;

    /// <summary>Stop every harvester (the player crashed and a revive will be offered).</summary>
    public static Signal StopAllMachines => Signals.StopAllMachines;

    /// <summary>Round data is reset before a new round.</summary>
    public static Signal ResetGameplayData => Signals.ResetGameplayData;

    /// <summary>Every participant of the round.</summary>
    public static Signal<HashSet<PlayerData>> PlayersAvailable => Signals.PlayersAvailable;

    /// <summary>The player was revived.</summary>
    public static Signal PlayerRevived => Signals.PlayerRevived;

    /// <summary>A level was unlocked.</summary>
    public static Signal<LevelData> LevelUnlocked => Signals.LevelUnlocked;

    /// <summary>A gift was opened: the skin group and skin it gave.</summary>
    public static Signal<SkinGroup, SkinData> GiftOpen => Signals.GiftOpen;

    /// <summary>The game was paused (true) or resumed (false) around a full-screen ad.</summary>
    public static Signal<bool> PauseStateChanged => Signals.PauseStateChanged;

    public static Signal<LevelStartTrackingData> TrackLevelStart => Signals.TrackLevelStart;

    public static Signal<LevelFinishTrackingData> TrackLevelFinish => Signals.TrackLevelFinish;

    public static Signal<RateUsAData> TrackRateUs => Signals.TrackRateUs;

    /// <summary>The name of the skin group chosen.</summary>
    public static Signal<string> TrackSkinChange => Signals.TrackSkinChange;

    public static Signal<AdsWatchedTrackingData> TrackAdWatched => Signals.TrackAdWatched;

    public static Signal<SkinUnlockTrackingData> TrackSkinUnlocked => Signals.TrackSkinUnlocked;

    /// <summary>Sound effects switched on (true) or off.</summary>
    public static Signal<bool> SFXMuteStateChanged => Signals.SFXMuteStateChanged;

    public static Signal PlayBtnClick => Signals.PlayBtnClick;

    public static Signal PlantFlied => Signals.PlantFlied;

    /// <summary>The plant types placed on the field.</summary>
    public static Signal<HashSet<PlantData>> SpawnedPlants => Signals.SpawnedPlants;

    public static Signal HarvesterTransitionComplete => Signals.HarvesterTransitionComplete;

    public static Signal GameOverPopupShown => Signals.GameOverPopupShown;

    public static Signal HideAllScreens => Signals.HideAllScreens;

    public static Signal MainMenuEntered => Signals.MainMenuEntered;

    public static Signal SkinScreenOpened => Signals.SkinScreenOpened;

    public static Signal SkinScreenClosed => Signals.SkinScreenClosed;

    /// <summary>Index of the level the carousel scrolls to.</summary>
    public static Signal<int> ScrollingToLevel => Signals.ScrollingToLevel;

    /// <summary>The participants in ranking order.</summary>
    public static Signal<List<PlayerData>> LeaderboardUpdated => Signals.LeaderboardUpdated;

    public static Signal AdsRewardedVideoWatched => Signals.AdsRewardedVideoWatched;

    public static Signal AdsRewardedVideoCancelled => Signals.AdsRewardedVideoCancelled;

    public static Signal ShowAdsBlocker => Signals.ShowAdsBlocker;

    public static Signal HideAdsBlocker => Signals.HideAdsBlocker;

    /// <summary>Select a skin group: X1 the group, X2 whether to update the interface.</summary>
    public static Signal<SkinGroup, bool> ChangeSkinTo => Signals.ChangeSkinTo;

    public static Signal SkinSystemReady => Signals.SkinSystemReady;

    /// <summary>The preview cell now selected.</summary>
    public static Signal<CellData> PreviewSkinSwitched => Signals.PreviewSkinSwitched;

    public static Signal ShowSkinPreview => Signals.ShowSkinPreview;

    public static Signal HideSkinPreview => Signals.HideSkinPreview;

    public static Signal ScrollSkinPreviewPrev => Signals.ScrollSkinPreviewPrev;

    public static Signal ScrollSkinPreviewNext => Signals.ScrollSkinPreviewNext;
}
