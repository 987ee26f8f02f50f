using System.Numerics;
using Cropline.Engine.Mathematics;

namespace Cropline.Engine.Tweening;

/// <summary>A punch of a vector value: kicked by a strength and springing back (<see cref="PunchCurve"/>).</summary>
internal sealed class PunchTween : TweenCore
{
    private Func<Vector3>? _getter;
    private Action<Vector3>? _setter;
    private TweenAccessor<Vector3>? _accessor;
    private Vector3 _origin;
    private Vector3 _strength;
    private int _vibrato;
    private float _elasticity;
    private float _duration;

    internal override float CycleDuration => _duration;

    internal void Init(Func<Vector3>? getter, Action<Vector3>? setter, object? target,
        TweenAccessor<Vector3>? accessor, Vector3 strength, float duration, int vibrato, float elasticity)
    {
        _getter = getter;
        _setter = setter;
        _accessor = accessor;
        Target = target;
        _strength = strength;
        _duration = TweenRunner.CheckDuration(duration);
        _vibrato = Math.Max(vibrato, 1);
        _elasticity = Mathf.Clamp01(elasticity);
        // The punch curve is the motion; easing only warps its time, so by default it does not.
        Ease = Ease.Linear;
    }

    protected override void Capture() => _origin = _accessor != null ? _accessor.Get(Target!) : _getter!();

    protected override void Render(int cycle, float local)
    {
        var value = _origin + _strength * PunchCurve.Evaluate(Progress(cycle, local), _vibrato, _elasticity);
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
