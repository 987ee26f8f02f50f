using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Flow;

namespace Cropline.Game.UI.GameOver;

/// <summary>
/// The results' plants: one slot per plant type gathered in the round, as many as there are slots, the
/// slots in use centred as a row with <see cref="slotSpacing"/> between their centres. A round that gathered
/// nothing hides the panel's <see cref="Settings.Section"/> (its caption with it) rather than show an empty row.
/// </summary>
public sealed class GOHarvestPanelUI : Component
{
    /// <summary>The panel's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        public IReadOnlyList<GOPlantItemUI>? PlantItems { get; init; }

        /// <summary>Distance between the centres of two neighbouring slots, in canvas units.</summary>
        public float SlotSpacing { get; init; } = 200f;

        /// <summary>What holds the panel and its caption, hidden when there is nothing to show.</summary>
        public GameObject? Section { get; init; }
    }

    /// <summary>Wires the panel; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _plantItems.Clear();
        if (settings.PlantItems != null) _plantItems.AddRange(settings.PlantItems);
        _slotSpacing = settings.SlotSpacing;
        _section = settings.Section;
    }

    private GameObject? _section;

    /// <summary>The slots filled at the last <see cref="Init"/>.</summary>
    public int ShownSlots { get; private set; }

    [SerializeField] private List<GOPlantItemUI> _plantItems = new();
    [SerializeField] private float _slotSpacing = 200f;

    /// <summary>The slots, in the row's order.</summary>
    public IReadOnlyList<GOPlantItemUI> plantItems => _plantItems;

    /// <summary>Distance between the centres of two neighbouring slots, in canvas units.</summary>
    public float slotSpacing => _slotSpacing;

    public void Init()
    {
        for (var i = 0; i < _plantItems.Count; i++) _plantItems[i].GameObject.SetActive(false);
        ShownSlots = 0;
        _section?.SetActive(false);
        var earned = IngameManager.Instance?.EarnedPlants;
        if (earned == null) return;
        var slot = 0;
        foreach (var (plant, count) in earned)
        {
            if (slot >= _plantItems.Count) break;
            if (count <= 0) continue;
            var item = _plantItems[slot++];
            item.GameObject.SetActive(true);
            item.Init(plant, count);
        }

        ShownSlots = slot;
        _section?.SetActive(slot > 0);
        for (var i = 0; i < slot; i++)
        {
            var rect = _plantItems[i].GameObject.GetComponent<RectTransform>();
            if (rect != null) rect.AnchoredPosition = new Vector2((i - (slot - 1) / 2f) * _slotSpacing, rect.AnchoredPosition.Y);
        }
    }
}
