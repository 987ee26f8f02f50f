
namespace Cropline.Engine.Tweening;

/// <summary>
/// A tween target that is not a scene object but can still go away (an interface node, say). Tweens on
/// a destroyed target stop instead of writing into it. Scene objects, transforms and components need
/// nothing: their destruction is known already.
/// </summary>
public interface ITweenTarget
{
    bool IsTweenTargetDestroyed { get; }
}
