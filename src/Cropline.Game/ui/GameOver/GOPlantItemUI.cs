using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.GameWorld;
using Cropline.Game.Util;

namespace Cropline.Game.UI.GameOver;

/// <summary>One slot of the results' plants: the plant's icon and how many were gathered ("x12").</summary>
public sealed class GOPlantItemUI : Component
{
    public Image? plantIcon;
    public Label? earnedCountText;
    public List<Label> outlineTextForColorize = new();

    public void Init(PlantData plant, int count)
    {
        if (plantIcon != null) plantIcon.Sprite = plant.UIIcon;
        if (earnedCountText != null) earnedCountText.Text = "x" + StringCache.CachedString(count);
    }
}
