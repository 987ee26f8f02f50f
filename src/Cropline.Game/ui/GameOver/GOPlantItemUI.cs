using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.GameWorld;
using Cropline.Game.Util;

namespace Cropline.Game.UI.GameOver;

/// <summary>One slot of the results' plants: the plant's icon and how many were gathered ("x12").</summary>
public sealed class GOPlantItemUI : Component
{
    /// <summary>The slot's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        public Image? PlantIcon { get; init; }
        public Label? EarnedCountText { get; init; }
        public IReadOnlyList<Label>? OutlineTextForColorize { get; init; }
    }

    /// <summary>Wires the slot; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _plantIcon = settings.PlantIcon;
        _earnedCountText = settings.EarnedCountText;
        _outlineTextForColorize.Clear();
        if (settings.OutlineTextForColorize != null) _outlineTextForColorize.AddRange(settings.OutlineTextForColorize);
    }

    [SerializeField] private Image? _plantIcon;
    [SerializeField] private Label? _earnedCountText;
    [SerializeField] private List<Label> _outlineTextForColorize = new();

    public Image? plantIcon => _plantIcon;

    public Label? earnedCountText => _earnedCountText;

    public void Init(PlantData plant, int count)
    {
        if (_plantIcon != null) _plantIcon.Sprite = plant.UIIcon;
        if (_earnedCountText != null) _earnedCountText.Text = "x" + StringCache.CachedString(count);
    }
}
