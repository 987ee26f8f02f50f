namespace Cropline.Game.UI.Tweening;

/// <summary>How an AB tweener moves between its ends. The values are stored with content: 5 is not 2.</summary>
public enum TweenType
{
    /// <summary>At a constant speed, the step each frame a distance.</summary>
    MoveTowards = 0,

    /// <summary>Linearly over a duration.</summary>
    Lerp = 1,

    /// <summary>Eased in and out with a slight overshoot at both ends (vectors only).</summary>
    InOutBack = 5,
}
