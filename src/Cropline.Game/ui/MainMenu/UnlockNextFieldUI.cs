using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Data;
using Cropline.Game.GameWorld;
using Cropline.Game.Util;

namespace Cropline.Game.UI.MainMenu;

/// <summary>
/// Under the carousel: what the next field asks for, one slot per plant with its counter ("12/40"), and
/// "To open field 3" over them.
/// </summary>
public sealed class UnlockNextFieldUI : Component
{
    /// <summary>The panel's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        /// <summary>The slots, as many as a field may ask plants for.</summary>
        public IReadOnlyList<PlantItemUI> PlantItems { get; init; } = [];

        /// <summary>"To open field N".</summary>
        public Label? Title { get; init; }

        public IReadOnlyList<Image> ImagesForColorize { get; init; } = [];
    }

    private IReadOnlyList<PlantItemUI> _plantItems = [];
    private Label? _title;
    private IReadOnlyList<Image> _imagesForColorize = [];
    private LevelsSettings? _levelsSettings;

    /// <summary>Wires the panel; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _plantItems = settings.PlantItems;
        _title = settings.Title;
        _imagesForColorize = settings.ImagesForColorize;
    }

    public IReadOnlyList<PlantItemUI> plantItems => _plantItems;

    /// <summary>Shows what field <paramref name="level"/> asks for, with the plants booked towards it so far.</summary>
    public void Init(int level, LevelsSettings settings)
    {
        _levelsSettings = settings;
        var data = settings.GetLevelDataAt(level);
        if (_title != null) _title.Text = "To open field " + StringCache.GetString(level);
        var needs = data?.unlockPlants;
        for (var i = 0; i < _plantItems.Count; i++)
        {
            var slot = _plantItems[i];
            if (needs == null || i >= needs.Count)
            {
                slot.GameObject.SetActive(false);
                continue;
            }

            slot.GameObject.SetActive(true);
            var need = needs[i];
            slot.Init(need.PlantData, GameData.Instance?.GetHarvestedPlantCount(need.PlantData) ?? 0, need.count);
        }
    }

    /// <summary>The slot showing <paramref name="plant"/>, or none.</summary>
    public PlantItemUI? GetPlantPanel(PlantData plant)
    {
        foreach (var slot in _plantItems)
        {
            if (slot.GameObject.ActiveSelf && slot.PlantType == plant) return slot;
        }

        return null;
    }

    /// <summary>Where icons of <paramref name="plant"/> land, or none when no slot shows it.</summary>
    public RectTransform? GetPlantPanelTransform(PlantData plant) => GetPlantPanel(plant)?.IconNode;

    /// <summary>Runs <paramref name="plant"/>'s counter for field <paramref name="level"/> up by <paramref name="amount"/>.</summary>
    public void SetupPlantCount(int level, PlantData plant, int amount, float collectTime, float delayTime)
    {
        var needs = _levelsSettings?.GetLevelDataAt(level)?.unlockPlants;
        if (needs == null) return;
        UnlockPlantInfo? need = null;
        foreach (var n in needs)
        {
            if (n.PlantData == plant)
            {
                need = n;
                break;
            }
        }

        var slot = GetPlantPanel(plant);
        if (need == null || slot == null) return;
        slot.SetupPlantCount(amount, need.count, collectTime, delayTime);
    }

    public void Colorize(Vector4 c)
    {
        foreach (var slot in _plantItems) slot.Colorize(c);
        foreach (var image in _imagesForColorize) image.Color = c;
    }
}
