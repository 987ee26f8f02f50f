
namespace Cropline.Engine.Tweening;

/// <summary>
/// Reads and writes one value of a target without knowing the target's type, so a pooled tween can
/// hold any target. Create accessors with <see cref="TweenProperty{TTarget,TValue}"/>.
/// </summary>
public abstract class TweenAccessor<TValue>
{
    private protected TweenAccessor()
    {
    }

    internal abstract TValue Get(object target);

    internal abstract void Set(object target, TValue value);
}
