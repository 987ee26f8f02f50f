using System.Numerics;
using Cropline.Game.AI;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using Cropline.Game.Service;
using Cropline.Game.UI;

namespace Cropline.Game.Core;

/// <summary>
/// The game-wide signals. Parts that hold no reference to each other fire and subscribe here by name.
/// The signals are created once, in this order, and live for the whole process: never replaced, completed
/// or cleared. Subscribers tie their subscriptions to their own lifetime.
/// </summary>
public static class Hub
{
    /// <summary>The pointer went down; its screen position.</summary>
    public static readonly Signal<Vector2> TapDown = new();

    /// <summary>The pointer is held; its screen position, every frame.</summary>
    public static readonly Signal<Vector2> TapHeld = new();

    /// <summary>The pointer was released.</summary>
    public static readonly Signal TapUp = new();

    /// <summary>The game camera's forward direction, every late frame.</summary>
    public static readonly Signal<Vector3> CameraFwdChanged = new();

    /// <summary>The active level catalogue is announced.</summary>
    public static readonly Signal<LevelsSettings> SetupLevelSettings = new();

    /// <summary>Right after <see cref="SetupLevelSettings"/>.</summary>
    public static readonly Signal SettingsReady = new();

    /// <summary>A harvester started driving.</summary>
    public static readonly Signal<HarvesterMachine> HarvesterSpawned = new();

    /// <summary>A harvester completed a truck load: the gatherer and the resource whose value completed it.</summary>
    public static readonly Signal<HarvesterMachine, HarvestResource> ResourceGathered = new();

    /// <summary>Show the rate-us prompt: X1 fromMainMenu, X2 transitionToMainMenu.</summary>
    public static readonly Signal<bool, bool> ShowRateUs = new();

    /// <summary>A harvester was destroyed.</summary>
    public static readonly Signal<HarvesterMachine> HarvesterExploded = new();

    /// <summary>A round started.</summary>
    public static readonly Signal GameStarted = new();

    /// <summary>A round ended, with the reason.</summary>
    public static readonly Signal<GameOverData> GameOver = new();

    /// <summary>Round preparation began.</summary>
    public static readonly Signal GamePrepareEntered = new();

    /// <summary>Play began or resumed; the state just entered (always <see cref="GameState.GamePlay"/>).</summary>
    public static readonly Signal<GameState> GameplayEntered = new();

    /// <summary>Every harvester of the round has been placed.</summary>
    public static readonly Signal HarvestersInitialized = new();

    /// <summary>Play stopped (round end or revive offer).</summary>
    public static readonly Signal GameplayExited = new();

    /// <summary>The revive offer opened.</summary>
    public static readonly Signal ReviveEntered = new();

    /// <summary>The revive offer was given up.</summary>
    public static readonly Signal ReviveCancelled = new();

    /// <summary>The player's place in the ranking.</summary>
    public static readonly Signal<int> PlayerPlaceUpdated = new();

    /// <summary>A harvester's level rose.</summary>
    public static readonly Signal<HarvesterMachine> PlayerLevelUp = new();

    /// <summary>A sheaf was collected: the collector and where the sheaf lay.</summary>
    public static readonly Signal<HarvesterMachine, Vector3> SheafCollected = new();

    /// <summary>The game returned to the main menu; round leftovers go.</summary>
    public static readonly Signal Cleanup = new();

    /// <summary>Stop every harvester (the player crashed and a revive will be offered).</summary>
    public static readonly Signal StopAllMachines = new();

    /// <summary>Round data is reset before a new round.</summary>
    public static readonly Signal ResetGameplayData = new();

    /// <summary>Every participant of the round.</summary>
    public static readonly Signal<HashSet<PlayerData>> PlayersAvailable = new();

    /// <summary>The player was revived.</summary>
    public static readonly Signal PlayerRevived = new();

    /// <summary>A level was unlocked.</summary>
    public static readonly Signal<LevelData> LevelUnlocked = new();

    /// <summary>A gift was opened: the skin group and skin it gave.</summary>
    public static readonly Signal<SkinGroup, SkinData> GiftOpen = new();

    /// <summary>The game was paused (true) or resumed (false) around a full-screen ad.</summary>
    public static readonly Signal<bool> PauseStateChanged = new();

    public static readonly Signal<LevelStartTrackingData> TrackLevelStart = new();

    public static readonly Signal<LevelFinishTrackingData> TrackLevelFinish = new();

    public static readonly Signal<RateUsAData> TrackRateUs = new();

    /// <summary>The name of the skin group chosen.</summary>
    public static readonly Signal<string> TrackSkinChange = new();

    public static readonly Signal<AdsWatchedTrackingData> TrackAdWatched = new();

    public static readonly Signal<SkinUnlockTrackingData> TrackSkinUnlocked = new();

    /// <summary>Sound effects switched on (true) or off.</summary>
    public static readonly Signal<bool> SFXMuteStateChanged = new();

    public static readonly Signal PlayBtnClick = new();

    public static readonly Signal PlantFlied = new();

    /// <summary>The plant types placed on the field.</summary>
    public static readonly Signal<HashSet<PlantData>> SpawnedPlants = new();

    public static readonly Signal HarvesterTransitionComplete = new();

    public static readonly Signal GameOverPopupShown = new();

    public static readonly Signal HideAllScreens = new();

    public static readonly Signal MainMenuEntered = new();

    public static readonly Signal SkinScreenOpened = new();

    public static readonly Signal SkinScreenClosed = new();

    /// <summary>Index of the level the carousel scrolls to.</summary>
    public static readonly Signal<int> ScrollingToLevel = new();

    /// <summary>The participants in ranking order.</summary>
    public static readonly Signal<List<PlayerData>> LeaderboardUpdated = new();

    public static readonly Signal AdsRewardedVideoWatched = new();

    public static readonly Signal AdsRewardedVideoCancelled = new();

    public static readonly Signal ShowAdsBlocker = new();

    public static readonly Signal HideAdsBlocker = new();

    /// <summary>Select a skin group: X1 the group, X2 whether to update the interface.</summary>
    public static readonly Signal<SkinGroup, bool> ChangeSkinTo = new();

    public static readonly Signal SkinSystemReady = new();

    /// <summary>The preview cell now selected.</summary>
    public static readonly Signal<CellData> PreviewSkinSwitched = new();

    public static readonly Signal ShowSkinPreview = new();

    public static readonly Signal HideSkinPreview = new();

    public static readonly Signal ScrollSkinPreviewPrev = new();

    public static readonly Signal ScrollSkinPreviewNext = new();
}
