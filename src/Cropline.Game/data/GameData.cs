using Cropline.Engine.Logging;
using Cropline.Engine.Scene;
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

    private readonly KeyValueStore? _store;
    private GameDataSaveObject _record = new();
    private Action? _onNoAdsStateChanged;
    private int _saveCount;
    private bool _changed;
    private string? _unknownLastOpenLevelWarned;
    private string? _lastSaveFailure;

    // A damaged saved text whose copy could not be written (a full disk): no save may replace the file
    // until the copy is made, which every save tries first.
    private string? _damagedNotKept;

    private GameData(KeyValueStore? store, int maxNameLength)
    {
        _store = store;
        MaxNameLength = Math.Max(1, maxNameLength);
        Load();
        PostProcessData();
    }

    /// <summary>Raised whenever <see cref="IsNoAds"/> is set, changed or not.</summary>
    public static event Action? OnNoAdsStateChanged
    {
        add => Current._onNoAdsStateChanged += value;
        remove => Current._onNoAdsStateChanged -= value;
    }

    /// <summary>The current world's saved game, once it has been read.</summary>
    public static GameData? Instance => World.CurrentOrNull?.Services.Get<GameData>();

    /// <summary>
    /// The current world's saved game; one kept in memory is made when none was created (a tool or a test
    /// of another part that never started the game).
    /// </summary>
    private static GameData Current => GetOrCreateInstance();

    /// <summary>The store the record is read from and written to; null when the record lives in memory only.</summary>
    public static KeyValueStore? Store => Instance?._store;

    /// <summary>
    /// Whether the record holds changes that a save would write: something changed since the last save and
    /// there is a store to write to. The game flow saves at the end of a frame in which this turned true.
    /// </summary>
    public bool HasUnsavedChanges => _changed && _store != null;

    /// <summary>Saves asked for so far in this run.</summary>
    internal static int SaveCount => Instance?._saveCount ?? 0;

    /// <summary>The record itself, for tests that look past the typed access.</summary>
    internal static GameDataSaveObject Record => Current._record;

    // ---- Typed access ----

    /// <summary>Sound effects on. Setting it also tells the sound system through <see cref="Hub.SFXMuteStateChanged"/>.</summary>
    public bool IsSfxOn
    {
        get => _record.isSfxOn;
        set
        {
            Changing()._record.isSfxOn = value;
            Hub.SFXMuteStateChanged.Fire(value);
        }
    }

    /// <summary>Music on: the music player stops while it is off, the sound effects go on.</summary>
    public bool IsMusicOn
    {
        get => _record.isMusicOn;
        set => Changing()._record.isMusicOn = value;
    }

    /// <summary>The no-ads purchase is owned. Setting it raises <see cref="OnNoAdsStateChanged"/> even when the value stays.</summary>
    public bool IsNoAds
    {
        get => _record.isNoAds;
        set
        {
            Changing()._record.isNoAds = value;
            _onNoAdsStateChanged?.Invoke();
        }
    }

    /// <summary>Vibration switched on in the settings.</summary>
    public static bool IsVibroOn
    {
        get => Current._record.isVibroOn;
        set => Current.Changing()._record.isVibroOn = value;
    }

    /// <summary>Analytics switched on in the settings; off, the analytics services are told nothing.</summary>
    public static bool IsAnalyticsOn
    {
        get => Current._record.isAnalyticsOn;
        set => Current.Changing()._record.isAnalyticsOn = value;
    }

    /// <summary>How well the bots play, chosen in the settings; a stored name the game does not know reads as normal.</summary>
    public static BotDifficulty BotDifficulty
    {
        get => BotSkillTable.TryParse(Current._record.botDifficulty, out var d) ? d : BotDifficulty.Normal;
        set => Current._record.botDifficulty = BotSkillTable.NameOf(value);
    }

    /// <summary>Id of the last unlocked field; empty means the first field.</summary>
    public static string LastOpenLevel
    {
        get => Current._record.LastOpenLevelId;
        set => Current.Changing()._record.LastOpenLevelId = value ?? "";
    }

    /// <summary>The player's name, at most <see cref="MaxNameLength"/> characters (a longer one is cut).</summary>
    public static string PlayerName
    {
        get => Current._record.playerName;
        set
        {
            var data = Current;
            value ??= "";
            data.Changing()._record.playerName = value.Length <= data.MaxNameLength ? value : value[..data.MaxNameLength];
        }
    }

    /// <summary>The longest player name kept (the content's names list sets it); the name field takes no more.</summary>
    public int MaxNameLength { get; }

    /// <summary>Rounds started, counted by the game flow.</summary>
    public static int TotalSessionsPlayed
    {
        get => Current._record.TotalSessionsPlayed;
        set => Current.Changing()._record.TotalSessionsPlayed = value;
    }

    /// <summary>Session counter of the rate-us prompt; stored, not advanced by the game.</summary>
    public static int RateUsSessionsPlayed
    {
        get => Current._record.RateUsSessionsPlayed;
        set => Current.Changing()._record.RateUsSessionsPlayed = value;
    }

    /// <summary>The player has rated the game; the prompt is done.</summary>
    public static bool RateUsDeniedCompletely
    {
        get => Current._record.RateUsDeniedCompletely;
        set => Current.Changing()._record.RateUsDeniedCompletely = value;
    }

    /// <summary>When the rate-us prompt was last dismissed, Unix time in seconds.</summary>
    public static long RateUsLastCancelTime
    {
        get => Current._record.LastCancelTime;
        set => Current.Changing()._record.LastCancelTime = value;
    }

    public static bool RateUsFirstCancel
    {
        get => Current._record.RateUsFirstCancelDone;
        set => Current.Changing()._record.RateUsFirstCancelDone = value;
    }

    public static bool RateUsSecondCancel
    {
        get => Current._record.RateUsSecondCancelPerformed;
        set => Current.Changing()._record.RateUsSecondCancelPerformed = value;
    }

    /// <summary>Fields unlocked since the rate-us prompt was last dismissed (counted once it has been dismissed).</summary>
    public static int RateUsLevelUnlocks
    {
        get => Current._record.RateUsLevelUnlocks;
        set => Current.Changing()._record.RateUsLevelUnlocks = value;
    }

    /// <summary>The next round starts with a bigger harvester (a one-time bonus).</summary>
    public static bool StartBigger
    {
        get => Current._record.StartBigger;
        set => Current.Changing()._record.StartBigger = value;
    }

    /// <summary>Id of the chosen skin group.</summary>
    public static string CurrentSkinGroup
    {
        get => Current._record.CurrentSkinGroup;
        set => Current.Changing()._record.CurrentSkinGroup = value ?? "";
    }

    /// <summary>A/B test group given by remote configuration.</summary>
    public static string CurrentABGroup
    {
        get => Current._record.ABGroup;
        set => Current.Changing()._record.ABGroup = value ?? "";
    }

    /// <summary>A/B test name given by remote configuration.</summary>
    public static string CurrentABTest
    {
        get => Current._record.ABTestName;
        set => Current.Changing()._record.ABTestName = value ?? "";
    }

    /// <summary>The A/B label last reported to analytics; set by <see cref="UpdateABCombined"/>.</summary>
    public static string CombinedAB => Current._record.CombinedAB;

    /// <summary>Privacy-consent state; stored, not changed by the game.</summary>
    public static GDPRData GDPRData
    {
        get => Current._record.GDPRData;
        set => Current.Changing()._record.GDPRData = value ?? new GDPRData();
    }

    // ---- Lifetime ----

    /// <summary>
    /// Start-up: makes the instance, which reads the record from <paramref name="store"/>. Give the store
    /// here, before anything reaches the instance; without one the record lives in memory only.
    /// </summary>
    /// <exception cref="InvalidOperationException">The record was already read, from another store or none.</exception>
    public static void Create(KeyValueStore? store = null, int maxNameLength = GameDataSaveObject.DefaultMaxNameLength)
    {
        var existing = Instance;
        if (existing != null)
        {
            if (store != null && !ReferenceEquals(store, existing._store))
            {
                throw new InvalidOperationException(
                    "The saved game was already read before its store was given; give GameData.Create the store at start-up, before anything reaches GameData.");
            }

            return;
        }

        World.Current.Services.Set(new GameData(store, maxNameLength));
    }

    /// <summary>The instance, made first if there is none (remote configuration may get here before start-up does).</summary>
    public static GameData GetOrCreateInstance()
    {
        var services = World.Current.Services;
        var data = services.Get<GameData>();
        if (data != null) return data;
        data = new GameData(null, GameDataSaveObject.DefaultMaxNameLength);
        services.Set(data);
        return data;
    }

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

        if (GameDataSaveObject.TryParse(text, out var record, out var problem, MaxNameLength))
        {
            _record = record;
            if (record.Repairs.Count == 0) return;
            // One line for the lot: the values were set right, and the next save writes them so.
            Log.Warning($"The saved game in {_store.FilePath} held values out of range, read as the nearest sensible ones: {string.Join("; ", record.Repairs)}.");
            _changed = true;
            return;
        }

        KeepDamagedTextAside(problem);
    }

    /// <summary>Guards the two stored lists the lookups come from and rebuilds both lookups from them.</summary>
    public void PostProcessData()
    {
        var data = _record;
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
    /// calls this when the application loses focus, is paused or quits, and at the end of every frame in
    /// which the record changed. A write that fails is logged and the game goes on: the record is still in
    /// memory and the next save tries again.
    /// </summary>
    public void Save()
    {
        _saveCount++;
        _changed = false;
        var data = _record;
        data.UnlockedSkinGroups.Clear();
        foreach (var group in data.UnlockedSkinGroupsLookup) data.UnlockedSkinGroups.Add(group);
        data.LevelToBest.Clear();
        foreach (var (id, best) in data.BestLookup) data.LevelToBest.Add(new LevelToBest { Id = id, Best = best });

        if (_store == null) return;
        try
        {
            if (_damagedNotKept != null)
            {
                _store.KeepAside(_damagedNotKept);
                _damagedNotKept = null;
            }

            _store.SetString(SaveKey, data.ToJson());
            _store.Save();
            if (_lastSaveFailure != null) Log.Warning($"The game is saved to {_store.FilePath} again.");
            _lastSaveFailure = null;
        }
        catch (Exception ex)
        {
            // A full disk fails every save alike, a few a round: said once until it changes or clears. Any
            // other fault (a record too large to write, say) is no reason to stop the round either.
            var failure = ex is IOException or UnauthorizedAccessException ? ex.Message : $"{ex.GetType().Name}: {ex.Message}";
            if (failure != _lastSaveFailure) Log.Error($"The game could not be saved to {_store.FilePath}: {failure}");
            _lastSaveFailure = failure;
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
        foreach (var entry in _record.HarvestedPlantsData)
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
        if (entry != null) entry.count = SavedCount.Add(entry.count, count);
        else _record.HarvestedPlantsData.Add(new PlantMetaData { id = plantType.Id, count = SavedCount.Add(0, count) });
        Changing();
    }

    public void ClearHarvestedPlants()
    {
        if (_record.HarvestedPlantsData.Count == 0) return;
        _record.HarvestedPlantsData.Clear();
        Changing();
    }

    // ---- Best shares ----

    /// <summary>The best share harvested on the field, in percent; 0 when none is stored.</summary>
    public static float GetBestPercentOfLevel(string levelId) =>
        Current._record.BestLookup.TryGetValue(levelId ?? "", out var best) ? best : 0f;

    /// <summary>Keeps <paramref name="percent"/> as the field's best only when it is strictly greater than the stored one.</summary>
    public static void SetBestPercentLevel(string level, float percent)
    {
        level ??= "";
        if (percent > GetBestPercentOfLevel(level)) Current.Changing()._record.BestLookup[level] = percent;
    }

    // ---- Skin groups ----

    public static void UnlockSkinGroup(string skinGroupId)
    {
        var data = Current;
        if (data._record.UnlockedSkinGroupsLookup.Add(skinGroupId ?? "")) data.Changing();
    }

    public static bool IsSkinUnlocked(string skinGroupId) => Current._record.UnlockedSkinGroupsLookup.Contains(skinGroupId ?? "");

    // ---- Field unlocking ----

    /// <summary>
    /// Whether every condition is met by the collected plants. False when nothing has been collected or
    /// there are no conditions: a field that asks for nothing is not unlocked by collecting.
    /// </summary>
    public bool AllHarvested(List<UnlockPlantInfo> conditions)
    {
        if (_record.HarvestedPlantsData.Count == 0 || conditions == null || conditions.Count == 0) return false;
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
        var candidate = levelsSettings.GetLevelDataAt(GetLastOpenLevelNumber(levelsSettings) + 1);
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
        if (RateUsFirstCancel || RateUsSecondCancel) RateUsLevelUnlocks = SavedCount.Add(RateUsLevelUnlocks, 1);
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
        var next = levelsSettings.GetLevelDataAt(GetLastOpenLevelNumber(levelsSettings) + 1);
        if (next != null) UnlockLevel(next);
    }

    /// <summary>
    /// The number of the last unlocked field in <paramref name="levelsSettings"/>: 1 for an empty id, and 1
    /// as well for an id the catalogue does not have (a save from a build with other fields), which plays
    /// as the first field while the stored id stays, so the progress comes back with a catalogue that has
    /// that field again. Use this, not the catalogue's own lookup of <see cref="LastOpenLevel"/>, wherever
    /// the last unlocked field is played, shown or counted from.
    /// </summary>
    public static int GetLastOpenLevelNumber(LevelsSettings levelsSettings)
    {
        var number = levelsSettings.GetLevelNumber(LastOpenLevel);
        return number > 0 ? number : 1;
    }

    /// <summary>
    /// Says once, in the log, that the saved last field is not in <paramref name="levelsSettings"/> and that
    /// the first field is played in its place; whether that is the case. The stored id is left as it is.
    /// </summary>
    public bool WarnIfLastOpenLevelUnknown(LevelsSettings levelsSettings)
    {
        var id = _record.LastOpenLevelId;
        if (string.IsNullOrEmpty(id) || levelsSettings.GetLevelNumber(id) > 0) return false;
        if (_unknownLastOpenLevelWarned == id) return true;
        _unknownLastOpenLevelWarned = id;
        Log.Warning($"The saved game's last unlocked field \"{id}\" is not in the content; the first field is played and the saved field is kept for content that has it again.");
        return true;
    }

    // ---- Saves of earlier builds ----

    /// <summary>
    /// Turns an earlier build's progress by field number into progress by field id: the last unlocked
    /// field, and the best shares (which then leave the old list). A number the table does not know is
    /// logged and left as it is, so that a corrected table can still convert it on a later start.
    /// </summary>
    public void ConvertOldSave(LevelAdjustmentTable table)
    {
        var data = _record;
        var lookup = table.AdjustLookup;
        if (data.lastOpenLevel > 1)
        {
            if (lookup.TryGetValue(data.lastOpenLevel, out var id))
            {
                data.LastOpenLevelId = id;
                data.lastOpenLevel = -1;
                Changing();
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
        Changing();
    }

    // ---- A/B label ----

    /// <summary>
    /// Forms the label test + ":" + group from <see cref="CurrentABTest"/> and <see cref="CurrentABGroup"/>
    /// and reports a change to analytics: the removal of the previous label (unless it was empty or
    /// "undefined") and the addition of the new one. The same label in another letter case is no change.
    /// </summary>
    public static void UpdateABCombined()
    {
        var previous = Current._record.CombinedAB ?? "";
        var combined = CurrentABTest + ":" + CurrentABGroup;
        Current.Changing()._record.CombinedAB = combined;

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
        if (World.CurrentOrNull is { } world) world.Services.Set<GameData>(null);
    }

    /// <summary>Marks the record as changed since the last save; returns this, so a setter stays one line.</summary>
    private GameData Changing()
    {
        _changed = true;
        return this;
    }

    private void KeepDamagedTextAside(string problem)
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
            // Nothing is saved over it before the copy is made: the old record may yet be mended by hand.
            _damagedNotKept = $"the saved game under \"{SaveKey}\" is damaged: {problem}";
            Log.Error($"The saved game under \"{SaveKey}\" is damaged ({problem}) and no copy could be kept ({ex.Message}); the game starts from defaults and saves over it only once a copy is kept.");
        }
    }
}
