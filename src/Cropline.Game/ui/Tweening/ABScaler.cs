using System.Numerics;
using Cropline.Engine.Scene;

namespace Cropline.Game.UI.Tweening;

/// <summary>
/// Scales a node between two authored scales. For <see cref="TweenType.MoveTowards"/> the durations are
/// speeds (scale units per second) and each frame steps from the node's current scale; otherwise they are
/// seconds and the leg runs from the other end. Looping ping-pongs between the ends for
/// <see cref="LoopCount"/> more legs, or for ever.
/// </summary>
public sealed class ABScaler : ABTweener
{
    [SerializeField] private Vector3 _scaleA;
    [SerializeField] private Vector3 _scaleB;
    [SerializeField] private TweenType _tweenType = TweenType.MoveTowards;
    [SerializeField] private Transform? _objToScale;
    [SerializeField] private bool _loop;
    [SerializeField] private bool _infiniteLoop;
    [SerializeField] private int _loopCount;
    [SerializeField] private float _durationToA;
    [SerializeField] private float _durationToB;
    [SerializeField] private float _tolerance;
    [SerializeField] private float _sqrTolerance = 0.1f;
    [SerializeField] private float _delayBeforeA;
    [SerializeField] private float _delayBeforeB;
    [SerializeField] private bool _ignoreUpdateTimeScale = true;

    private float _startTime;
    private Vector3 _destScale;
    private Vector3 _startScale;
    private bool _aScale;
    private bool _bScale;
    private float _delayTimer;
    private float _scaleDuration;

    /// <summary>Legs left in a counted loop.</summary>
    public int LoopCount { get; set; }

    public bool Looping => _loop;

    /// <summary>An authored tolerance kept with the content; arrival is judged by the squared one.</summary>
    public float Tolerance => _tolerance;

    public TweenType TweenType
    {
        get => _tweenType;
        set => _tweenType = value;
    }

    public float DurationToA
    {
        get => _durationToA;
        set => _durationToA = value;
    }

    public float DurationToB
    {
        get => _durationToB;
        set => _durationToB = value;
    }

    /// <summary>The scale at A; set while heading for A, the running leg is retargeted from where the node is.</summary>
    public Vector3 ScaleA
    {
        get => _scaleA;
        set
        {
            _scaleA = value;
            if (!_aScale) return;
            _destScale = value;
            _startScale = Target.LocalScale;
        }
    }

    /// <summary>The scale at B; set while heading for B, the running leg is retargeted from where the node is.</summary>
    public Vector3 ScaleB
    {
        get => _scaleB;
        set
        {
            _scaleB = value;
            if (!_bScale) return;
            _destScale = value;
            _startScale = Target.LocalScale;
        }
    }

    /// <summary>The scaler's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        /// <summary>The node scaled (required).</summary>
        public Transform? ObjToScale { get; init; }

        public Vector3 ScaleA { get; init; }
        public Vector3 ScaleB { get; init; }
        public TweenType TweenType { get; init; } = TweenType.MoveTowards;

        /// <summary>Speeds for <see cref="TweenType.MoveTowards"/>, seconds otherwise.</summary>
        public float DurationToA { get; init; }
        public float DurationToB { get; init; }

        /// <summary>The authored tolerance kept with the content; arrival is judged by <see cref="SqrTolerance"/>.</summary>
        public float Tolerance { get; init; }
        public float SqrTolerance { get; init; } = 0.0001f;
        public bool Loop { get; init; }
        public bool InfiniteLoop { get; init; }
        public int LoopCount { get; init; }
        public float DelayBeforeA { get; init; }
        public float DelayBeforeB { get; init; }
        public bool IgnoreUpdateTimeScale { get; init; } = true;
    }

    /// <summary>Wires the scaler: the node, the ends, the interpolation and the timings.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _objToScale = RequiredSetting.Check(this, settings.ObjToScale, nameof(Settings.ObjToScale));
        _scaleA = settings.ScaleA;
        _scaleB = settings.ScaleB;
        _tweenType = settings.TweenType;
        _durationToA = settings.DurationToA;
        _durationToB = settings.DurationToB;
        _tolerance = settings.Tolerance;
        _sqrTolerance = settings.SqrTolerance;
        _loop = settings.Loop;
        _infiniteLoop = settings.InfiniteLoop;
        _loopCount = settings.LoopCount;
        _delayBeforeA = settings.DelayBeforeA;
        _delayBeforeB = settings.DelayBeforeB;
        _ignoreUpdateTimeScale = settings.IgnoreUpdateTimeScale;
    }

    private Transform Target => _objToScale ?? Transform;

    public override void DoA()
    {
        LoopCount = _loopCount;
        HeadFor(ABState.AState);
        IsRunning = true;
        Join();
    }

    public override void DoB()
    {
        LoopCount = _loopCount;
        HeadFor(ABState.BState);
        IsRunning = true;
        Join();
    }

    public override void ForceA()
    {
        Stop();
        Target.LocalScale = _scaleA;
        Report(ABState.AState, true);
    }

    public override void ForceB()
    {
        Stop();
        Target.LocalScale = _scaleB;
        Report(ABState.BState, true);
    }

    public override void Stop()
    {
        IsRunning = false;
        Leave();
    }

    public override void OnSystemUpdate(float deltaTime)
    {
        var d = Delta(deltaTime, _ignoreUpdateTimeScale);
        _delayTimer -= d;
        if (_delayTimer > 0f) return;

        var node = Target;
        var towards = TweenExt.IsTowardsType(_tweenType);
        var t = towards ? d * _scaleDuration : (Now() - _startTime) / _scaleDuration;
        var from = towards ? node.LocalScale : _startScale;
        var scale = TweenExt.ClampToPositive(TweenExt.DoOperation(_tweenType, from, _destScale, t));
        node.LocalScale = scale;

        if (!_loop)
        {
            if (Vector3.DistanceSquared(scale, _destScale) > _sqrTolerance) return;
            Report(NextState, false);
            Stop();
            return;
        }

        // A looping leg turns at the end it was heading for.
        if (_aScale && Vector3.DistanceSquared(scale, _scaleA) <= _sqrTolerance)
        {
            OnAReached.Fire(false);
            HeadFor(ABState.BState);
        }
        else if (_bScale && Vector3.DistanceSquared(scale, _scaleB) <= _sqrTolerance)
        {
            OnBReached.Fire(false);
            HeadFor(ABState.AState);
        }
        else
        {
            return;
        }

        if (_infiniteLoop) return;
        if (LoopCount < 1) Stop();
        else LoopCount--;
    }

    private void HeadFor(ABState state)
    {
        var toA = state == ABState.AState;
        _aScale = toA;
        _bScale = !toA;
        _destScale = toA ? _scaleA : _scaleB;
        _startScale = toA ? _scaleB : _scaleA;
        _scaleDuration = toA ? _durationToA : _durationToB;
        NextState = state;
        var delay = toA ? _delayBeforeA : _delayBeforeB;
        _delayTimer = delay;
        _startTime = Now() + delay;
    }
}
