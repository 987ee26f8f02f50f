/*
 * Slides a node along the line between two markers, one leg at a time. DoA, DoB and SetDirection
 * go through Begin, which fixes the leg's ends, speed and start time and then joins the update;
 * OnSystemUpdate moves the node until it is within tolerance, then either begins the opposite leg
 * or stops and reports. ForceA and ForceB skip the leg and place the node at once. Local positions
 * are copied without conversion, so the markers mark the intended spots only if their parents'
 * space matches the node's.
 */
using System.Numerics;
using Cropline.Engine.Scene;

namespace Cropline.Game.UI.Tweening;

/// <summary>
/// Moves a node's local position between the local positions of two marker nodes, each leg at a speed drawn
/// from <c>_minMaxSpeed</c>. Looping, it turns at each end for ever (a bobbing arrow, a drifting cloud);
/// <c>_runSeparately</c> starts it towards B whenever it is enabled.
/// </summary>
public sealed class ABLocalMover : ABTweener
{
    [SerializeField] private Transform? _objToMove;
    [SerializeField] private Transform? _pointA;
    [SerializeField] private Transform? _pointB;
    [SerializeField] private TweenType _tweenType = TweenType.MoveTowards;
    /// <summary>
    /// X is the lower bound and Y the upper. Towards types use the draw as units per second; the
    /// others divide elapsed time by it, so there a larger number makes a slower leg.
    /// </summary>
    [SerializeField] private Vector2 _minMaxSpeed = new(2f, 2f);
    [SerializeField] private float _tolerance = 0.1f;
    [SerializeField] private bool _loop;
    [SerializeField] private bool _runSeparately;

    private bool _toA;
    private bool _toB;
    private Vector3 _start;
    private Vector3 _end;
    private float _speed;
    private float _startTime;

    public void Configure(Transform node, Transform pointA, Transform pointB, TweenType type, Vector2 minMaxSpeed,
        bool loop, bool runSeparately)
    {
        _objToMove = node;
        _pointA = pointA;
        _pointB = pointB;
        _tweenType = type;
        _minMaxSpeed = minMaxSpeed;
        _loop = loop;
        _runSeparately = runSeparately;
    }

    private Transform Target => _objToMove ?? Transform;

    protected override void OnEnable()
    {
        if (_runSeparately) DoB();
    }

    public override void DoA() => Begin(ABState.AState, false);

    public override void DoB() => Begin(ABState.BState, false);

    public override void ForceA() => Jump(ABState.AState, _pointA);

    public override void ForceB() => Jump(ABState.BState, _pointB);

    /// <summary>Heads for <paramref name="state"/> unless already resting there; that end becomes the current one.</summary>
    public void SetDirection(ABState state)
    {
        if (!(CurrentState == state && !IsRunning)) Begin(state, true);
        CurrentState = state;
    }

    public override void Stop()
    {
        IsRunning = false;
        _toA = _toB = false;
        Leave();
    }

    public override void OnSystemUpdate(float deltaTime)
    {
        if (!(_toA || _toB))
        {
            Stop();
            return;
        }

        var node = Target;
        // Towards types step from wherever the node is now; the others interpolate from the
        // opposite marker, so a node elsewhere jumps onto that line. With _speed 2, one second in
        // gives 1 / 2 = 0.5 of the leg.
        var position = TweenExt.IsTowardsType(_tweenType)
            ? TweenExt.DoOperation(_tweenType, node.LocalPosition, _end, _speed * deltaTime)
            : TweenExt.DoOperation(_tweenType, _start, _end, (Now() - _startTime) / _speed);
        node.LocalPosition = position;
        // Both sides are squared to spare a root: 0.1 compares as 0.01. Arrival does not snap, so
        // the node may rest slightly short of the marker.
        if (Vector3.DistanceSquared(position, _end) > _tolerance * _tolerance)
        {
            OnTween.Fire();
            return;
        }

        var reached = NextState;
        if (_loop)
        {
            CurrentState = reached;
            Fire(reached, false);
            Begin(reached == ABState.AState ? ABState.BState : ABState.AState, true);
            return;
        }

        // Stopping before the events lets a listener start a new leg without this call cancelling
        // it.
        Stop();
        CurrentState = reached;
        Fire(reached, false);
        OnComplete.Fire();
    }

    private void Begin(ABState state, bool force)
    {
        var point = state == ABState.AState ? _pointA : _pointB;
        var other = state == ABState.AState ? _pointB : _pointA;
        if (point == null || other == null) return;
        if (!force && !IsRunning && NextState == state && CurrentState == state) return;
        _toA = state == ABState.AState;
        _toB = !_toA;
        NextState = state;
        // Sampled once per leg: a marker moved midway counts only from the next Begin.
        _start = other.LocalPosition;
        _end = point.LocalPosition;
        _speed = UiRandom.Of(World).Range(_minMaxSpeed.X, _minMaxSpeed.Y);
        _startTime = Now();
        IsRunning = true;
        Join();
        OnStarted.Fire();
    }

    private void Jump(ABState state, Transform? point)
    {
        if (point == null || _pointA == null || _pointB == null) return;
        Target.LocalPosition = point.LocalPosition;
        CurrentState = state;
        Fire(state, true);
        OnComplete.Fire();
    }
}
