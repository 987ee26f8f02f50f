
namespace Cropline.Engine.Tweening;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start and play forward again.</summary>
    Restart,

    /// <summary>Play every other cycle backwards, so the value swings between its two ends.</summary>
    Yoyo,
}
