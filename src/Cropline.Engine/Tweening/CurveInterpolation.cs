
namespace Cropline.Engine.Tweening;

/// <summary>How an <see cref="AnimationCurve"/> goes from one key to the next.</summary>
public enum CurveInterpolation
{
    /// <summary>Cubic Hermite segments shaped by the keys' tangents.</summary>
    Hermite,

    /// <summary>Straight lines between the keys; tangents are ignored.</summary>
    Linear,

    /// <summary>Each key's value holds until the next key.</summary>
    Constant,
}
