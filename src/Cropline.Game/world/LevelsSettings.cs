using Cropline.Engine.Mathematics;

namespace Cropline.Game.GameWorld;

/// <summary>The catalogue of fields in play order; a level's number is its position counted from 1.</summary>
public sealed class LevelsSettings
{
    public List<LevelData> levels = new();

    private bool _initialized;
    private readonly Dictionary<string, LevelData> _levelLookup = new();
    private readonly Dictionary<string, int> _levelNumberLookup = new();
    private readonly Dictionary<int, LevelData> _numberLevelLookup = new();

    public int LevelsCount => levels.Count;

    public IReadOnlyList<LevelData> Levels => levels;

    /// <summary>Builds the lookups once; later calls do nothing. A repeated id: the later level wins.</summary>
    public void Init()
    {
        if (_initialized) return;
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            _levelLookup[level.LevelId] = level;
            _levelNumberLookup[level.LevelId] = i + 1;
            _numberLevelLookup[i + 1] = level;
        }

        _initialized = true;
    }

    /// <summary>1 for no id (no level opened yet), the level's number when known, 0 when unknown.</summary>
    public int GetLevelNumber(string? levelId)
    {
        if (string.IsNullOrEmpty(levelId)) return 1;
        return _levelNumberLookup.TryGetValue(levelId, out var n) ? n : 0;
    }

    public LevelData? GetLevelDataAt(int levelNumber) =>
        _numberLevelLookup.TryGetValue(levelNumber, out var l) ? l : null;

    public LevelData? GetLevelData(string? levelId) =>
        levelId != null && _levelLookup.TryGetValue(levelId, out var l) ? l : null;

    public List<UnlockPlantInfo> GetLevelUnlockPlants(int levelNumber) => _numberLevelLookup[levelNumber].unlockPlants;

    /// <summary>A plant type for one plant area of the level, drawn by the level's weights; null for an unknown id.</summary>
    public PlantData? GetLevelRandomPlant(string levelId)
    {
        var level = GetLevelData(levelId);
        if (level == null || level.levelPlants.Count == 0) return null;
        var random = GameRandom.Shared;
        var roll = random.ValueInclusive * level.ChancesSum;
        return level.PickPlant(roll) ?? level.levelPlants[random.Range(0, level.levelPlants.Count)].PlantData;
    }
}
