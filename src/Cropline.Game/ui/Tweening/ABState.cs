namespace Cropline.Game.UI.Tweening;

/// <summary>The two authored ends of an <see cref="ABTweener"/>.</summary>
public enum ABState
{
    AState = 0,
    BState = 1,
}
