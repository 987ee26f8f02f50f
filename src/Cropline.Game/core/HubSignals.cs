using System.Numerics;
using Cropline.Game.AI;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using Cropline.Game.Service;
using Cropline.Game.UI;
using Cropline.Game.UI.Previews;

namespace Cropline.Game.Core;

/// <summary>
/// One world's game-wide signals, in the order the game declares them; reached through <see cref="Hub"/>.
/// </summary>
public sealed class HubSignals
{
    /// <summary>The pointer went down; its screen position.</summary>
    public readonly Signal<Vector2> TapDown = new();

    /// <summary>The pointer is held; its screen position, every frame.</summary>
    public readonly Signal<Vector2> TapHeld = new();

    /// <summary>The pointer was released.</summary>
    public readonly Signal TapUp = new();

    /// <summary>The game camera's forward direction, every late frame.</summary>
    public readonly Signal<Vector3> CameraFwdChanged = new();

    /// <summary>The active level catalogue is announced.</summary>
    public readonly Signal<LevelsSettings> SetupLevelSettings = new();

    /// <summary>Right after <see cref="SetupLevelSettings"/>.</summary>
    public readonly Signal SettingsReady = new();

    /// <summary>A harvester started driving.</summary>
    public readonly Signal<HarvesterMachine> HarvesterSpawned = new();

    /// <summary>A harvester completed a truck load: the gatherer and the resource whose value completed it.</summary>
    public readonly Signal<HarvesterMachine, HarvestResource> ResourceGathered = new();

    /// <summary>Show the rate-us prompt: X1 fromMainMenu, X2 transitionToMainMenu.</summary>
    public readonly Signal<bool, bool> ShowRateUs = new();

    /// <summary>A harvester was destroyed.</summary>
    public readonly Signal<HarvesterMachine> HarvesterExploded = new();

    /// <summary>A round started.</summary>
    public readonly Signal GameStarted = new();

    /// <summary>A round ended, with the reason.</summary>
    public readonly Signal<GameOverData> GameOver = new();

    /// <summary>Round preparation began.</summary>
    public readonly Signal GamePrepareEntered = new();

    /// <summary>Play began or resumed; the state just entered (always <see cref="GameState.GamePlay"/>).</summary>
    public readonly Signal<GameState> GameplayEntered = new();

    /// <summary>Every harvester of the round has been placed.</summary>
    public readonly Signal HarvestersInitialized = new();

    /// <summary>Play stopped (round end or revive offer).</summary>
    public readonly Signal GameplayExited = new();

    /// <summary>The revive offer opened.</summary>
    public readonly Signal ReviveEntered = new();

    /// <summary>The revive offer was given up.</summary>
    public readonly Signal ReviveCancelled = new();

    /// <summary>The player's place in the ranking.</summary>
    public readonly Signal<int> PlayerPlaceUpdated = new();

    /// <summary>A harvester's level rose.</summary>
    public readonly Signal<HarvesterMachine> PlayerLevelUp = new();

    /// <summary>A sheaf was collected: the collector and where the sheaf lay.</summary>
    public readonly Signal<HarvesterMachine, Vector3> SheafCollected = new();

    /// <summary>The game returned to the main menu; round leftovers go.</summary>
    public readonly Signal Cleanup = new();

    /// <summary>Stop every harvester (the player crashed and a revive will be offered).</summary>
    public readonly Signal StopAllMachines = new();

    /// <summary>Round data is reset before a new round.</summary>
    public readonly Signal ResetGameplayData = new();

    /// <summary>Every participant of the round.</summary>
    public readonly Signal<HashSet<PlayerData>> PlayersAvailable = new();

    /// <summary>The player was revived.</summary>
    public readonly Signal PlayerRevived = new();

    /// <summary>A level was unlocked.</summary>
    public readonly Signal<LevelData> LevelUnlocked = new();

    /// <summary>A gift was opened: the skin group and skin it gave.</summary>
    public readonly Signal<SkinGroup, SkinData> GiftOpen = new();

    /// <summary>The game was paused (true) or resumed (false) around a full-screen ad.</summary>
    public readonly Signal<bool> PauseStateChanged = new();

    public readonly Signal<LevelStartTrackingData> TrackLevelStart = new();

    public readonly Signal<LevelFinishTrackingData> TrackLevelFinish = new();

    public readonly Signal<RateUsAData> TrackRateUs = new();

    /// <summary>The name of the skin group chosen.</summary>
    public readonly Signal<string> TrackSkinChange = new();

    public readonly Signal<AdsWatchedTrackingData> TrackAdWatched = new();

    public readonly Signal<SkinUnlockTrackingData> TrackSkinUnlocked = new();

    /// <summary>Sound effects switched on (true) or off.</summary>
    public readonly Signal<bool> SFXMuteStateChanged = new();

    public readonly Signal PlayBtnClick = new();

    public readonly Signal PlantFlied = new();

    /// <summary>The plant types placed on the field.</summary>
    public readonly Signal<HashSet<PlantData>> SpawnedPlants = new();

    public readonly Signal HarvesterTransitionComplete = new();

    public readonly Signal GameOverPopupShown = new();

    public readonly Signal HideAllScreens = new();

    public readonly Signal MainMenuEntered = new();

    public readonly Signal SkinScreenOpened = new();

    public readonly Signal SkinScreenClosed = new();

    /// <summary>Index of the level the carousel scrolls to.</summary>
    public readonly Signal<int> ScrollingToLevel = new();

    /// <summary>The participants in ranking order.</summary>
    public readonly Signal<List<PlayerData>> LeaderboardUpdated = new();

    public readonly Signal AdsRewardedVideoWatched = new();

    public readonly Signal AdsRewardedVideoCancelled = new();

    public readonly Signal ShowAdsBlocker = new();

    public readonly Signal HideAdsBlocker = new();

    /// <summary>Select a skin group: X1 the group, X2 whether to update the interface.</summary>
    public readonly Signal<SkinGroup, bool> ChangeSkinTo = new();

    public readonly Signal SkinSystemReady = new();

    /// <summary>The preview cell now selected.</summary>
    public readonly Signal<CellData> PreviewSkinSwitched = new();

    public readonly Signal ShowSkinPreview = new();

    public readonly Signal HideSkinPreview = new();

    public readonly Signal ScrollSkinPreviewPrev = new();

    public readonly Signal ScrollSkinPreviewNext = new();
}
