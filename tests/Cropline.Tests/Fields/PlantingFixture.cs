using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Fields;

/// <summary>
/// A hand-made field for planting tests: plant types whose tile is one plant, a level naming them with
/// weights, and a play field of crop groups with a given number of spots each, all in one scene.
/// </summary>
internal sealed class PlantingFixture : IDisposable
{
    public PlantingFixture(int seed, (string Id, int Chance, long Cost)[] plants, int[] spotsPerGroup, string levelId = "1")
    {
        Scene = new TestScene(seed);
        Scene.Add<ResourcesSystem>();
        Hub.Cleanup.Fire();
        Ingame = Scene.Add<IngameManager>("IngameManager");
        Ingame.CurrentLevelId = levelId;

        Level = new LevelData { LevelId = levelId, botsCount = 3 };
        foreach (var (id, chance, cost) in plants)
        {
            var plant = new PlantData { _id = id, _plantCost = cost };
            plant._plantTileTemplate = Tile(plant);
            Plants.Add(plant);
            Level.levelPlants.Add(new LevelPlantInfo { PlantData = plant, chance = chance });
            Level.ChancesSum += chance;
        }

        Settings = new LevelsSettings();
        Settings.levels.Add(Level);
        Settings.Init();

        var template = Scene.Create("Field");
        template.IsTemplate = true;
        var field = template.AddComponent<PlayField>();
        for (var g = 0; g < spotsPerGroup.Length; g++)
        {
            var group = new PlayField.GroupPlantsSpawnDots();
            for (var s = 0; s < spotsPerGroup[g]; s++)
            {
                var spot = Scene.Create($"group {g} spot {s}");
                spot.Transform.SetParent(template.Transform);
                spot.Transform.LocalPosition = new Vector3(10 * g, 0, 10 * s);
                group.spawnDots.Add(new PlayField.PlantsSpawnDot { spawnDot = spot.Transform, angle = 15 * g + 5 * s });
            }

            field.groupsPlantsSpawnDots.Add(group);
        }

        WorldTemplate = template;
    }

    public TestScene Scene { get; }
    public IngameManager Ingame { get; }
    public LevelData Level { get; }
    public LevelsSettings Settings { get; }
    public List<PlantData> Plants { get; } = new();
    public GameObject WorldTemplate { get; }

    /// <summary>Copies the world and plants it, as the level session does.</summary>
    public PlayField Plant()
    {
        var field = Scene.World.Instantiate(WorldTemplate).GetComponent<PlayField>()!;
        field.GenerateField(Settings);
        return field;
    }

    /// <summary>The plant type of the tile under each spot of each group, in order.</summary>
    public static List<List<string>> TilesOf(PlayField field)
    {
        var result = new List<List<string>>();
        foreach (var group in field.groupsPlantsSpawnDots)
        {
            var ids = new List<string>();
            foreach (var dot in group.spawnDots)
                for (var i = 0; i < dot.spawnDot!.ChildCount; i++)
                    ids.Add(dot.spawnDot.GetChild(i).GameObject.GetComponent<PlantsTile>()!.PlantData!.Id);
            result.Add(ids);
        }

        return result;
    }

    // A tile of one plant, placed a little off its spot so that keeping the template's position shows.
    private GameObject Tile(PlantData plant)
    {
        var tile = Scene.Create(plant.Id + " tile");
        tile.IsTemplate = true;
        tile.Transform.LocalPosition = new Vector3(0.5f, 0, -0.5f);
        tile.Transform.LocalScale = new Vector3(2, 2, 2);
        var variant = Scene.Create(plant.Id);
        variant.IsTemplate = true;
        variant.AddComponent<HarvestResource>().Configure(new HarvestResource.Settings { PlantData = plant });
        plant._plantTemplates.Add(new PlantTemplate { plantTemplate = variant, chance = 100 });
        var t = tile.AddComponent<PlantsTile>();
        t.PlantData = plant;
        t.plantsCountX = 1;
        t.plantsCountZ = 1;
        t.GenerateTile();
        return tile;
    }

    public void Dispose() => Scene.Dispose();
}
