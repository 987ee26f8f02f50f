
namespace Cropline.Engine.UI;

/// <summary>Which screen side decides the scale when the screen's shape differs from the reference resolution.</summary>
public enum ScreenMatchMode
{
    /// <summary>
    /// Blends between matching the width (0) and the height (1) by <see cref="Canvas.MatchWidthOrHeight"/>,
    /// on a logarithmic scale so that a half-way weight treats doubling and halving alike.
    /// </summary>
    MatchWidthOrHeight = 0,

    /// <summary>
    /// The whole reference rectangle always fits: the tighter side is matched and the canvas grows along the
    /// other one. A portrait layout then survives a landscape desktop window.
    /// </summary>
    Expand = 1,

    /// <summary>The reference rectangle always covers the screen; the canvas is cropped along one side.</summary>
    Shrink = 2,
}
