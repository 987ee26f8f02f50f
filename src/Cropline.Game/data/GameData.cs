using Cropline.Engine.Logging;
using Cropline.Engine.Storage;
using Cropline.Game.AI;
using Cropline.Game.Core;
using Cropline.Game.GameWorld;
using Cropline.Game.Service;

namespace Cropline.Game.Data;

/// <summary>
/// Owner of the saved record: the player's progress and settings for the whole run of the application,
/// and the rules that sit directly on them (plants collected toward the next field, unlocking it, best
/// shares, the combined A/B label).
/// <para>
/// The record is one JSON text under <see cref="SaveKey"/> in the key-value store given to
/// <see cref="Create(KeyValueStore?)"/>. It is read once when the instance is made and written back by
/// <see cref="Save"/>; everything in between lives in memory. Without a store (tests of other parts,
/// tools) the record simply stays in memory.
/// </para>
/// </summary>
public sealed class GameData
{
    /// <summary>The store key the record lives under.</summary>
    public const string SaveKey = "gamedata";

    private const string UndefinedABLabel = "undefined";

    private static GameData? _instance;
    private static KeyValueStore? _store;
    private static GameDataSaveObject _saveObject = new();

    private GameData()
    {
        _saveObject = new GameDataSaveObject();
        Load();
        PostProcessData();
    }

    /// <summary>Raised whenever <see cref="IsNoAds"/> is set, changed or not.</summary>
    public static event Action? OnNoAdsStateChanged;

    public static GameData? Instance => _instance;

    /// <summary>The store the record is read from and written to; null when the record lives in memory only.</summary>
    public static KeyValueStore? Store => _store;

    /// <summary>Saves asked for so far in this run.</summary>
    internal static int SaveCount { get; private set; }

    /// <summary>The record itself, for tests that look past the typed access.</summary>
    internal static GameDataSaveObject Record => _saveObject;

    // ---- Typed access ----

    /// <summary>Sound effects on. Setting it also tells the sound system through <see cref="Hub.SFXMuteStateChanged"/>.</summary>
    public bool IsSfxOn
    {
        get => _saveObject.isSfxOn;
        set
        {
            _saveObject.isSfxOn = value;
            Hub.SFXMuteStateChanged.Fire(value);
        }
    }

    /// <summary>The no-ads purchase is owned. Setting it raises <see cref="OnNoAdsStateChanged"/> even when the value stays.</summary>
    public bool IsNoAds
    {
        get => _saveObject.isNoAds;
        set
        {
            _saveObject.isNoAds = value;
            OnNoAdsStateChanged?.Invoke();
        }
    }

    /// <summary>Vibration switched on in the settings.</summary>
    public static bool IsVibroOn
    {
        get => _saveObject.isVibroOn;
        set => _saveObject.isVibroOn = value;
    }

    /// <summary>How well the bots play, chosen in the settings; a stored name the game does not know reads as normal.</summary>
    public static BotDifficulty BotDifficulty
    {
        get => BotSkillTable.TryParse(_saveObject.botDifficulty, out var d) ? d : BotDifficulty.Normal;
        set => _saveObject.botDifficulty = BotSkillTable.NameOf(value);
    }

    /// <summary>Id of the last unlocked field; empty means the first field.</summary>
    public static string LastOpenLevel
    {
        get => _saveObject.LastOpenLevelId;
        set => _saveObject.LastOpenLevelId = value ?? "";
    }

    public static string PlayerName
    {
        get => _saveObject.playerName;
        set => _saveObject.playerName = value ?? "";
    }

    /// <summary>Rounds started, counted by the game flow.</summary>
    public static int TotalSessionsPlayed
    {
        get => _saveObject.TotalSessionsPlayed;
        set => _saveObject.TotalSessionsPlayed = value;
    }

    /// <summary>Session counter of the rate-us prompt; stored, not advanced by the game.</summary>
    public static int RateUsSessionsPlayed
    {
        get => _saveObject.RateUsSessionsPlayed;
        set => _saveObject.RateUsSessionsPlayed = value;
    }

    /// <summary>The player has rated the game; the prompt is done.</summary>
    public static bool RateUsDeniedCompletely
    {
        get => _saveObject.RateUsDeniedCompletely;
        set => _saveObject.RateUsDeniedCompletely = value;
    }

    /// <summary>When the rate-us prompt was last dismissed, Unix time in seconds.</summary>
    public static long RateUsLastCancelTime
    {
        get => _saveObject.LastCancelTime;
        set => _saveObject.LastCancelTime = value;
    }

    public static bool RateUsFirstCancel
    {
        get => _saveObject.RateUsFirstCancelDone;
        set => _saveObject.RateUsFirstCancelDone = value;
    }

    public static bool RateUsSecondCancel
    {
        get => _saveObject.RateUsSecondCancelPerformed;
        set => _saveObject.RateUsSecondCancelPerformed = value;
    }

    /// <summary>Fields unlocked since the rate-us prompt was last dismissed (counted once it has been dismissed).</summary>
    public static int RateUsLevelUnlocks
    {
        get => _saveObject.RateUsLevelUnlocks;
        set => _saveObject.RateUsLevelUnlocks = value;
    }

    /// <summary>The next round starts with a bigger harvester (a one-time bonus).</summary>
    public static bool StartBigger
    {
        get => _saveObject.StartBigger;
        set => _saveObject.StartBigger = value;
    }

    /// <summary>Id of the chosen skin group.</summary>
    public static string CurrentSkinGroup
    {
        get => _saveObject.CurrentSkinGroup;
        set => _saveObject.CurrentSkinGroup = value ?? "";
    }

    /// <summary>A/B test group given by remote configuration.</summary>
    public static string CurrentABGroup
    {
        get => _saveObject.ABGroup;
        set => _saveObject.ABGroup = value ?? "";
    }

    /// <summary>A/B test name given by remote configuration.</summary>
    public static string CurrentABTest
    {
        get => _saveObject.ABTestName;
        set => _saveObject.ABTestName = value ?? "";
    }

    /// <summary>The A/B label last reported to analytics; set by <see cref="UpdateABCombined"/>.</summary>
    public static string CombinedAB => _saveObject.CombinedAB;

    /// <summary>Privacy-consent state; stored, not changed by the game.</summary>
    public static GDPRData GDPRData
    {
        get => _saveObject.GDPRData;
        set => _saveObject.GDPRData = value ?? new GDPRData();
    }

    // ---- Lifetime ----

    /// <summary>
    /// Start-up: makes the instance, which reads the record from <paramref name="store"/>. Give the store
    /// here, before anything reaches the instance; without one the record lives in memory only.
    /// </summary>
    /// <exception cref="InvalidOperationException">The record was already read, from another store or none.</exception>
    public static void Create(KeyValueStore? store = null)
    {
        if (store != null && !ReferenceEquals(store, _store))
        {
            if (_instance != null)
            {
                throw new InvalidOperationException(
                    "The saved game was already read before its store was given; give GameData.Create the store at start-up, before anything reaches GameData.");
            }

            _store = store;
        }

        GetOrCreateInstance();
    }

    /// <summary>The instance, made first if there is none (remote configuration may get here before start-up does).</summary>
    public static GameData GetOrCreateInstance() => _instance ??= new GameData();

    /// <summary>
    /// Reads the stored text into the record. An absent or empty text leaves the defaults. A text that
    /// cannot be read is kept aside as a dated copy of the store's file and the defaults stay: the first
    /// save then writes a fresh record, and the copy is there for anyone who wants the old one back.
    /// </summary>
    public void Load()
    {
        if (_store == null) return;
        var text = _store.GetString(SaveKey);
        if (string.IsNullOrWhiteSpace(text)) return;

        if (GameDataSaveObject.TryParse(text, out var record, out var problem))
        {
            _saveObject = record;
            return;
        }

        KeepDamagedTextAside(problem);
    }

    /// <summary>Guards the two stored lists the lookups come from and rebuilds both lookups from them.</summary>
    public void PostProcessData()
    {
        var data = _saveObject;
        data.UnlockedSkinGroups ??= new List<string>();
        data.LevelToBest ??= new List<LevelToBest>();
        data.HarvestedPlantsData ??= new List<PlantMetaData>();
        data.bestPercentLevels ??= new List<float>();

        data.UnlockedSkinGroupsLookup = new HashSet<string>(data.UnlockedSkinGroups, StringComparer.Ordinal);
        data.BestLookup = new Dictionary<string, float>(data.LevelToBest.Count, StringComparer.Ordinal);
        foreach (var best in data.LevelToBest)
        {
            if (best != null) data.BestLookup[best.Id ?? ""] = best.Best;
        }
    }

    /// <summary>
    /// Writes the whole record under <see cref="SaveKey"/> and flushes the store to disk. The game flow
    /// calls this when the application loses focus, is paused or quits. A write that fails is logged and
    /// the game goes on: the record is still in memory and the next save tries again.
    /// </summary>
    public void Save()
    {
        SaveCount++;
        var data = _saveObject;
        data.UnlockedSkinGroups.Clear();
        foreach (var group in data.UnlockedSkinGroupsLookup) data.UnlockedSkinGroups.Add(group);
        data.LevelToBest.Clear();
        foreach (var (id, best) in data.BestLookup) data.LevelToBest.Add(new LevelToBest { Id = id, Best = best });

        if (_store == null) return;
        try
        {
            _store.SetString(SaveKey, data.ToJson());
            _store.Save();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The game could not be saved to {_store.FilePath}: {ex.Message}");
        }
    }

    // ---- Plants collected toward the next field ----

    /// <summary>The stored count for <paramref name="plantType"/>, 0 if none.</summary>
    public int GetHarvestedPlantCount(PlantData plantType) => GetPlantDataFor(plantType)?.count ?? 0;

    /// <summary>The entry for <paramref name="plantType"/>: the first whose non-empty id equals the plant type's id.</summary>
    public PlantMetaData? GetPlantDataFor(PlantData plantType)
    {
        if (plantType == null) return null;
        var id = plantType.Id;
        foreach (var entry in _saveObject.HarvestedPlantsData)
        {
            if (entry != null && !string.IsNullOrEmpty(entry.id) && string.Equals(entry.id, id, StringComparison.Ordinal)) return entry;
        }

        return null;
    }

    /// <summary>
    /// Adds <paramref name="count"/> to the plant type's entry, or appends one. A plant type without an id
    /// is refused: its entry could never be found again, so the count would be lost and the record would
    /// only grow.
    /// </summary>
    public void AddHarvestedPlant(PlantData plantType, int count)
    {
        if (plantType == null || string.IsNullOrEmpty(plantType.Id))
        {
            Log.Warning("Plants of a plant type without an id cannot be counted; ignored.");
            return;
        }

        var entry = GetPlantDataFor(plantType);
        if (entry != null) entry.count += count;
        else _saveObject.HarvestedPlantsData.Add(new PlantMetaData { id = plantType.Id, count = count });
    }

    public void ClearHarvestedPlants() => _saveObject.HarvestedPlantsData.Clear();

    // ---- Best shares ----

    /// <summary>The best share harvested on the field, in percent; 0 when none is stored.</summary>
    public static float GetBestPercentOfLevel(string levelId) =>
        _saveObject.BestLookup.TryGetValue(levelId ?? "", out var best) ? best : 0f;

    /// <summary>Keeps <paramref name="percent"/> as the field's best only when it is strictly greater than the stored one.</summary>
    public static void SetBestPercentLevel(string level, float percent)
    {
        level ??= "";
        if (percent > GetBestPercentOfLevel(level)) _saveObject.BestLookup[level] = percent;
    }

    // ---- Skin groups ----

    public static void UnlockSkinGroup(string skinGroupId) => _saveObject.UnlockedSkinGroupsLookup.Add(skinGroupId ?? "");

    public static bool IsSkinUnlocked(string skinGroupId) => _saveObject.UnlockedSkinGroupsLookup.Contains(skinGroupId ?? "");

    // ---- Field unlocking ----

    /// <summary>
    /// Whether every condition is met by the collected plants. False when nothing has been collected or
    /// there are no conditions: a field that asks for nothing is not unlocked by collecting.
    /// </summary>
    public bool AllHarvested(List<UnlockPlantInfo> conditions)
    {
        if (_saveObject.HarvestedPlantsData.Count == 0 || conditions == null || conditions.Count == 0) return false;
        foreach (var condition in conditions)
        {
            var entry = GetPlantDataFor(condition.PlantData);
            if (entry == null || entry.count < condition.count) return false;
        }

        return true;
    }

    /// <summary>Unlocks the field after the last unlocked one when its plant targets are met; whether it did.</summary>
    public bool UnlockNextLevel(LevelsSettings levelsSettings)
    {
        var candidate = levelsSettings.GetLevelDataAt(levelsSettings.GetLevelNumber(LastOpenLevel) + 1);
        if (candidate == null || !AllHarvested(candidate.unlockPlants)) return false;
        UnlockLevel(candidate);
        return true;
    }

    /// <summary>
    /// Makes <paramref name="levelData"/> the last unlocked field and empties the collected plants, so that
    /// plants collected before an unlock never count toward the next one.
    /// </summary>
    public void UnlockLevel(LevelData levelData)
    {
        LastOpenLevel = levelData.LevelId;
        if (RateUsFirstCancel || RateUsSecondCancel) RateUsLevelUnlocks++;
        ClearHarvestedPlants();
    }

    /// <summary>Unlocks the field with number <paramref name="level"/>, clamped to the catalogue.</summary>
    public void UnlockLevel(int level, LevelsSettings levelsSettings)
    {
        if (levelsSettings.LevelsCount == 0) return;
        var levelData = levelsSettings.GetLevelDataAt(Math.Clamp(level, 1, levelsSettings.LevelsCount));
        if (levelData != null) UnlockLevel(levelData);
    }

    /// <summary>Developer shortcut: unlocks the field after the last unlocked one without looking at its plant targets.</summary>
    public void DebugUnlockNextLevel(LevelsSettings levelsSettings)
    {
        var next = levelsSettings.GetLevelDataAt(levelsSettings.GetLevelNumber(LastOpenLevel) + 1);
        if (next != null) UnlockLevel(next);
    }

    // ---- Saves of earlier builds ----

    /// <summary>
    /// Turns an earlier build's progress by field number into progress by field id: the last unlocked
    /// field, and the best shares (which then leave the old list). A number the table does not know is
    /// logged and left as it is, so that a corrected table can still convert it on a later start.
    /// </summary>
    public void ConvertOldSave(LevelAdjustmentTable table)
    {
        var data = _saveObject;
        var lookup = table.AdjustLookup;
        if (data.lastOpenLevel > 1)
        {
            if (lookup.TryGetValue(data.lastOpenLevel, out var id))
            {
                data.LastOpenLevelId = id;
                data.lastOpenLevel = -1;
            }
            else
            {
                Log.Warning($"The saved field number {data.lastOpenLevel} of an earlier build has no field id in the adjustment table; it is kept for a later start.");
            }
        }

        if (data.bestPercentLevels.Count == 0) return;
        for (var i = 0; i < data.bestPercentLevels.Count; i++)
        {
            if (lookup.TryGetValue(i + 1, out var id)) data.BestLookup[id] = data.bestPercentLevels[i];
        }

        data.bestPercentLevels.Clear();
    }

    // ---- A/B label ----

    /// <summary>
    /// Forms the label test + ":" + group from <see cref="CurrentABTest"/> and <see cref="CurrentABGroup"/>
    /// and reports a change to analytics: the removal of the previous label (unless it was empty or
    /// "undefined") and the addition of the new one. The same label in another letter case is no change.
    /// </summary>
    public static void UpdateABCombined()
    {
        var previous = _saveObject.CombinedAB ?? "";
        var combined = CurrentABTest + ":" + CurrentABGroup;
        _saveObject.CombinedAB = combined;

        if (previous.Length > 0 && string.Equals(previous, combined, StringComparison.InvariantCultureIgnoreCase)) return;
        if (previous.Length > 0 && !string.Equals(previous, UndefinedABLabel, StringComparison.InvariantCultureIgnoreCase))
        {
            AnalyticsManager.EnqueueABData(new ABData(ABData.ActionRemove, previous));
        }

        AnalyticsManager.EnqueueABData(new ABData(ABData.ActionAdd, combined));
    }

    /// <summary>Back to a process that has not started the game yet (tests run many "applications" in one process).</summary>
    internal static void ResetState()
    {
        _instance = null;
        _store = null;
        _saveObject = new GameDataSaveObject();
        OnNoAdsStateChanged = null;
        SaveCount = 0;
    }

    private static void KeepDamagedTextAside(string problem)
    {
        var store = _store!;
        try
        {
            // The store logs the one line that says what happened and where the copy is.
            if (store.KeepAside($"the saved game under \"{SaveKey}\" is damaged: {problem}; the game starts from defaults") != null) return;
            Log.Error($"The saved game under \"{SaveKey}\" is damaged ({problem}); the game starts from defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The saved game under \"{SaveKey}\" is damaged ({problem}) and no copy could be kept ({ex.Message}); the game starts from defaults.");
        }
    }
}
