
/*
 * Drives a value either through a getter and setter or through an accessor on Target, whichever
 * Init chose. Capture must run before Render, since it reads the start and resolves the end that
 * Render blends between. Release hands the instance back to Runner, after which it needs a new
 * Init.
 */
namespace Cropline.Engine.Tweening;

/// <summary>A tween of one value from where it is to an end value, through a getter and a setter.</summary>
internal sealed class ValueTween<T, TMath> : TweenCore
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    private Func<T>? _getter;
    private Action<T>? _setter;
    private TweenAccessor<T>? _accessor;
    private T _start;
    private T _end;
    private T _endSetting;
    private float _duration;
    internal bool Relative;

    internal override float CycleDuration => _duration;

    internal void Init(Func<T> getter, Action<T> setter, T end, float duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        // Capture and Render prefer a non-null accessor, so one left from earlier use would
        // override this pair.
        _accessor = null;
        InitCommon(end, duration);
    }

    internal void Init(object target, TweenAccessor<T> accessor, T end, float duration)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        _accessor = accessor ?? throw new ArgumentNullException(nameof(accessor));
        _getter = null;
        _setter = null;
        InitCommon(end, duration);
    }

    private void InitCommon(T end, float duration)
    {
        _endSetting = end;
        _duration = TweenRunner.CheckDuration(duration);
        // Clears any earlier setting, so Relative must be set after Init and before Capture.
        Relative = false;
    }

    protected override void Capture()
    {
        _start = _accessor != null ? _accessor.Get(Target!) : _getter!();
        // _endSetting stays untouched, so capturing again offsets from the new start without
        // accumulating.
        _end = Relative ? TMath.Offset(_start, _endSetting) : _endSetting;
    }

    protected override void Render(int cycle, float local)
    {
        var value = TMath.Lerp(_start, _end, Progress(cycle, local));
        if (_accessor != null) _accessor.Set(Target!, value);
        else _setter!(value);
    }

    internal override void Release()
    {
        _getter = null;
        _setter = null;
        _accessor = null;
        Runner.Return(this);
    }
}
