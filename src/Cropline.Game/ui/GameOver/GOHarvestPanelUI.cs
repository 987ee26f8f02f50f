using Cropline.Engine.Scene;
using Cropline.Game.Flow;

namespace Cropline.Game.UI.GameOver;

/// <summary>The results' plants: one slot per plant type gathered in the round, as many as there are slots.</summary>
public sealed class GOHarvestPanelUI : Component
{
    public List<GOPlantItemUI> plantItems = new();

    public void Init()
    {
        for (var i = 0; i < plantItems.Count; i++) plantItems[i].GameObject.SetActive(false);
        var earned = IngameManager.Instance?.EarnedPlants;
        if (earned == null) return;
        var slot = 0;
        foreach (var (plant, count) in earned)
        {
            if (slot >= plantItems.Count) break;
            var item = plantItems[slot++];
            item.GameObject.SetActive(true);
            item.Init(plant, count);
        }
    }
}
