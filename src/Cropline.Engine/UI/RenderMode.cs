
namespace Cropline.Engine.UI;

/// <summary>How a canvas is placed on the screen.</summary>
public enum RenderMode
{
    /// <summary>Drawn over everything, in screen pixels; no camera is involved.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>
    /// A plane filling the view of <see cref="Canvas.WorldCamera"/> at <see cref="Canvas.PlaneDistance"/>;
    /// without a camera it behaves as an overlay.
    /// </summary>
    ScreenSpaceCamera = 1,
}
