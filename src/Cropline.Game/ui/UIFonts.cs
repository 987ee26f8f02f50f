using Cropline.Engine.UI;

namespace Cropline.Game.UI;

/// <summary>The typefaces the screens use; the window maps each name to a TTF it ships.</summary>
public static class UIFonts
{
    /// <summary>The heavy display face: numbers, titles, buttons.</summary>
    public static readonly FontAsset Heavy = new("heavy");

    /// <summary>The plain face: names and small print.</summary>
    public static FontAsset Regular => FontAsset.Default;
}
