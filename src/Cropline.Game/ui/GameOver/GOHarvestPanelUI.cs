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
    /// <summary>The panel's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        public IReadOnlyList<GOPlantItemUI>? PlantItems { get; init; }

        /// <summary>Distance between the centres of two neighbouring slots, in canvas units.</summary>
        public float SlotSpacing { get; init; } = 200f;
    }

    /// <summary>Wires the panel; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _plantItems.Clear();
        if (settings.PlantItems != null) _plantItems.AddRange(settings.PlantItems);
        _slotSpacing = settings.SlotSpacing;
    }

    [SerializeField] private List<GOPlantItemUI> _plantItems = new();
    [SerializeField] private float _slotSpacing = 200f;

    /// <summary>The slots, in the row's order.</summary>
    public IReadOnlyList<GOPlantItemUI> plantItems => _plantItems;

    /// <summary>Distance between the centres of two neighbouring slots, in canvas units.</summary>
    public float slotSpacing => _slotSpacing;

    public void Init()
    {
        for (var i = 0; i < _plantItems.Count; i++) _plantItems[i].GameObject.SetActive(false);
        var earned = IngameManager.Instance?.EarnedPlants;
        if (earned == null) return;
        var slot = 0;
        foreach (var (plant, count) in earned)
        {
            if (slot >= _plantItems.Count) break;
            var item = _plantItems[slot++];
            item.GameObject.SetActive(true);
            item.Init(plant, count);
        }

        for (var i = 0; i < slot; i++)
        {
            var rect = _plantItems[i].GameObject.GetComponent<RectTransform>();
            if (rect != null) rect.AnchoredPosition = new Vector2((i - (slot - 1) / 2f) * _slotSpacing, rect.AnchoredPosition.Y);
        }
    }
}
