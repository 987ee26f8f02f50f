using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Flow;

namespace Cropline.Game.UI.GameOver;

/// <summary>
/// The results' plants: one slot per plant type gathered in the round, as many as there are slots, the
/// slots in use centred as a row with <see cref="slotSpacing"/> between their centres.
/// </summary>
public sealed class GOHarvestPanelUI : Component
{
    public List<GOPlantItemUI> plantItems = new();

    /// <summary>Distance between the centres of two neighbouring slots, in canvas units.</summary>
    public float slotSpacing = 200f;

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

        for (var i = 0; i < slot; i++)
        {
            var rect = plantItems[i].GameObject.GetComponent<RectTransform>();
            if (rect != null) rect.AnchoredPosition = new Vector2((i - (slot - 1) / 2f) * slotSpacing, rect.AnchoredPosition.Y);
        }
    }
}
