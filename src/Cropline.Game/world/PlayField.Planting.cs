using Cropline.Engine.Logging;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Flow;

namespace Cropline.Game.GameWorld;

/// <summary>
/// Planting: every crop area of the world receives whole tiles of one plant type. Each plant type of the
/// level gets at least one area; the remaining areas are filled by the level's weighted draw. Every tile
/// placed adds its value to the field-wide total that turns a harvest into a share of the field.
/// </summary>
public partial class PlayField
{
    /// <summary>The crop areas of this world (content).</summary>
    public List<GroupPlantsSpawnDots> groupsPlantsSpawnDots = new();

    /// <summary>
    /// Scratch list shared by every play field while it plants. Emptied again once planting is done: a stale
    /// group would keep the whole world it belongs to alive after the world is removed.
    /// </summary>
    // Scratch list of the groups still to fill, reused by every planting of this field (the field's own,
    // so two worlds planting at once never share it).
    private readonly List<GroupPlantsSpawnDots> _buffer = new();

    /// <summary>The planting's scratch list: empty between plantings.</summary>
    internal IReadOnlyList<GroupPlantsSpawnDots> Buffer => _buffer;

    private readonly HashSet<PlantData> _spawnedPlants = new();

    /// <summary>The plant types planted in this field, each once.</summary>
    public IReadOnlyCollection<PlantData> SpawnedPlants => _spawnedPlants;

    /// <summary>
    /// Plants the field for the current level (<see cref="IngameManager.CurrentLevelId"/>) and takes the
    /// level's bot count. Called once, by the level session, right after the world was created.
    /// </summary>
    public void GenerateField(LevelsSettings levelsSettings)
    {
        var level = CurrentLevel(levelsSettings);
        SetupPlants(levelsSettings, level);
        AICount = level?.botsCount ?? 0;
    }

    private void SetupPlants(LevelsSettings levelsSettings, LevelData? level)
    {
        _buffer.Clear();
        _buffer.AddRange(groupsPlantsSpawnDots);
        _spawnedPlants.Clear();
        if (level == null)
        {
            // The content guarantees the level exists; without one there is nothing to plant.
            Log.Error($"[PlayField] no level '{IngameManager.Instance?.CurrentLevelId}' in the catalogue: the field stays empty");
            _buffer.Clear();
            return;
        }

        var random = GameRandom.Shared;
        var guaranteed = level.levelPlants;
        for (var i = 0; i < guaranteed.Count; i++)
        {
            if (_buffer.Count == 0)
            {
                // Content rule: a world has at least as many areas as its level has plant types.
                Log.Warning($"[PlayField] {Name}: {guaranteed.Count} plant types but only {groupsPlantsSpawnDots.Count} crop areas");
                break;
            }

            var index = random.Range(0, _buffer.Count);
            var plant = guaranteed[i].PlantData;
            FillGroup(_buffer[index], plant);
            _buffer.RemoveAt(index);
            _spawnedPlants.Add(plant);
        }

        for (var i = 0; i < _buffer.Count; i++)
        {
            var plant = levelsSettings.GetLevelRandomPlant(level.LevelId);
            if (plant == null) break;
            _spawnedPlants.Add(plant);
            FillGroup(_buffer[i], plant);
        }

        _buffer.Clear();
        Hub.SpawnedPlants.Fire(_spawnedPlants);
    }

    private void FillGroup(GroupPlantsSpawnDots group, PlantData plant)
    {
        var template = plant.PlantTileTemplate;
        if (template == null)
        {
            Log.Error($"[PlayField] plant type '{plant.Id}' has no tile template");
            return;
        }

        var spots = group.spawnDots;
        for (var i = 0; i < spots.Count; i++)
        {
            var spot = spots[i];
            if (spot.spawnDot == null) continue;
            // The copy keeps the template's own position as its local position under the spot.
            var copy = World.Instantiate(template, spot.spawnDot);
            var t = copy.Transform;
            t.LocalScale = System.Numerics.Vector3.One;
            t.LocalRotation = Quat.Yaw(spot.angle);
            var tile = copy.GetComponent<PlantsTile>();
            if (tile != null) ResourcesSystem.TrackCost(tile.TotalPlantCost);
        }
    }

    // An empty id means the first level (no level has been opened yet).
    private static LevelData? CurrentLevel(LevelsSettings levelsSettings)
    {
        var id = IngameManager.Instance?.CurrentLevelId;
        return string.IsNullOrEmpty(id) ? levelsSettings.GetLevelDataAt(1) : levelsSettings.GetLevelData(id);
    }
}
