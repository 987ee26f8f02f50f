using System.Globalization;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using Cropline.Game.Service;
using Cropline.Game.UI;
using R3;

namespace Cropline.Game.Flow;

/// <summary>
/// The round's result: it counts the truck loads each harvester gathers by plant type and follows the
/// player's place, and when the round ends (the game flow calls <see cref="Report"/> inside the game-over
/// state's enter) it hands the level session the player's result and reports the round's finish.
/// </summary>
public sealed class RoundResultReport : Component
{
    private readonly Dictionary<HarvesterMachine, Dictionary<PlantData, int>> _gatheredResources = new();
    private int _currentPlayerPlace;

    /// <summary>The player's place the last time the ranking changed.</summary>
    public int CurrentPlayerPlace => _currentPlayerPlace;

    protected override void Awake()
    {
        Hub.ResourceGathered.Subscribe(this, static (gathered, r) => r.OnResourceGathered(gathered)).AddTo(this);
        Hub.PlayerPlaceUpdated.Subscribe(this, static (place, r) => r._currentPlayerPlace = place).AddTo(this);
    }

    /// <summary>A round is prepared: nothing gathered yet.</summary>
    public void Clear() => _gatheredResources.Clear();

    /// <summary>The loads <paramref name="harvester"/> gathered this round by plant type, or none.</summary>
    public IReadOnlyDictionary<PlantData, int>? LoadsOf(HarvesterMachine harvester) =>
        _gatheredResources.TryGetValue(harvester, out var loads) ? loads : null;

    /// <summary>The result reported for a round the player ended from the pause card.</summary>
    public const string ResultEndRound = "quit";

    /// <summary>
    /// The round is over: the level session gets the player's share and plants, and the round's finish is
    /// reported with the time played (<paramref name="roundTime"/> less <paramref name="timeLeft"/>), the
    /// place, the revives and the kills. The result is "lose" with time left and "normal" without, except
    /// for a round the player ended (<see cref="GameOverReason.EndRound"/>), which is
    /// <see cref="ResultEndRound"/> whatever time was left; <paramref name="deathReason"/> is the player's
    /// last death reason in this run of the game, kept across rounds.
    /// </summary>
    public void Report(HarvesterMachine? player, int levelNumber, string levelName, float roundTime, float timeLeft, int revives,
        GameOverReason reason, string deathReason)
    {
        Dictionary<PlantData, int>? earnedPlants = null;
        if (player != null) _gatheredResources.TryGetValue(player, out earnedPlants);
        var harvested = (float)(player?.HarvestedAmount ?? 0d);
        var session = IngameManager.Instance;
        session?.SetLevelResult(harvested, earnedPlants);
        var progress = session != null ? session.EarnedScore : harvested;

        var played = (int)(roundTime - timeLeft);
        var invariant = CultureInfo.InvariantCulture;
        Hub.TrackLevelFinish.Fire(new LevelFinishTrackingData
        {
            LevelName = levelName,
            CurrentLevel = levelNumber.ToString(invariant),
            MaxUnlockedLevel = "",
            TotalSessionCount = "",
            Result = reason == GameOverReason.EndRound ? ResultEndRound : timeLeft > 0f ? "lose" : "normal",
            DeathReason = deathReason ?? "",
            Time = played.ToString(invariant),
            Place = _currentPlayerPlace.ToString(invariant),
            Revives = revives.ToString(invariant),
            Kills = (player?.TotalKills ?? 0).ToString(invariant),
            Progress = progress.ToString(invariant),
        });
    }

    private void OnResourceGathered(NonAllocTuple<HarvesterMachine, HarvestResource> gathered)
    {
        var harvester = gathered.X1;
        var plant = gathered.X2?.PlantData;
        if (harvester == null || plant == null) return;
        if (!_gatheredResources.TryGetValue(harvester, out var loads))
        {
            loads = new Dictionary<PlantData, int>();
            _gatheredResources.Add(harvester, loads);
        }

        loads.TryGetValue(plant, out var count);
        loads[plant] = count + 1;
    }
}
