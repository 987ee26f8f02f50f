
namespace Cropline.Engine.Tweening;

/// <summary>
/// A tweenable property of a type of target, given as a getter and a setter that take the target.
/// Keep one instance per property in a static field (see <see cref="TransformProperties"/>): tweening a
/// target through it then creates no delegate per tween.
/// </summary>
public sealed class TweenProperty<TTarget, TValue> : TweenAccessor<TValue> where TTarget : class
{
    private readonly Func<TTarget, TValue> _get;
    private readonly Action<TTarget, TValue> _set;

    public TweenProperty(Func<TTarget, TValue> get, Action<TTarget, TValue> set)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
    }

    /// <summary>Reads the property of <paramref name="target"/>.</summary>
    public TValue GetValue(TTarget target) => _get(target);

    /// <summary>Writes the property of <paramref name="target"/>.</summary>
    public void SetValue(TTarget target, TValue value) => _set(target, value);

    internal override TValue Get(object target) => _get((TTarget)target);

    internal override void Set(object target, TValue value) => _set((TTarget)target, value);
}
