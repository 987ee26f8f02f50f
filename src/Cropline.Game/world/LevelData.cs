using Cropline.Engine.Scene;
using Cropline.Game.Data;
using Cropline.Game.Core;

namespace Cropline.Game.GameWorld;

/// <summary>One field: its world, bots, plants with weights, unlock targets and the skin group it grants.</summary>
public sealed class LevelData
{
    public string LevelId = "";
    public GameObject? levelWorldTemplate;
    public int botsCount;
    public List<LevelPlantInfo> levelPlants = new();
    public float ChancesSum;
    public List<UnlockPlantInfo> unlockPlants = new();
    public SkinGroup? _skinGroupToUnlock;
    public bool _hasSkinGroupToUnlock;

    public SkinGroup? SkinGroupToUnlock => _skinGroupToUnlock;

    /// <summary>The current world's copy of the level's world template.</summary>
    public GameObject? WorldTemplate => TemplateBindings.Find(this, TemplateSlot.LevelWorld, levelWorldTemplate);

    public bool HasSkinGroupToUnlock => _hasSkinGroupToUnlock;

    /// <summary>World template name, "_", level id: the level's name in analytics.</summary>
    public string CombinedName => (WorldTemplate?.Name ?? "") + "_" + LevelId;

    /// <summary>The plant type a roll of <paramref name="roll"/> in [0, <see cref="ChancesSum"/>] selects, or null past the last entry.</summary>
    public PlantData? PickPlant(float roll)
    {
        var sum = 0f;
        for (var i = 0; i < levelPlants.Count; i++)
        {
            sum += levelPlants[i].chance;
            if (roll <= sum) return levelPlants[i].PlantData;
        }

        return null;
    }

    public override string ToString() => LevelId;
}
