
namespace Cropline.Engine.UI;

/// <summary>How a canvas turns screen pixels into its own units.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize = 0,

    /// <summary>The layout is authored against <see cref="Canvas.ReferenceResolution"/> and scaled to the screen.</summary>
    ScaleWithScreenSize = 1,
}
