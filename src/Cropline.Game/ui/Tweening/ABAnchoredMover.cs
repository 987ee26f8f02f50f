/*
 * Moves one rectangle between two anchored points, one direction at a time. DoA and DoB start a
 * run through Begin, which sets the direction flags, the delay and the start time. OnSystemUpdate
 * then waits out the delay, writes a new position on each call and ends the run near the target.
 * ForceA and ForceB place the rectangle at once, without a run.
 */
using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;

namespace Cropline.Game.UI.Tweening;

/// <summary>
/// Slides an interface rectangle's anchored position between two points: at a speed (canvas units per
/// second) with <see cref="TweenType.MoveTowards"/>, otherwise over <c>_movementSpeed</c> seconds from the other end.
/// </summary>
public sealed class ABAnchoredMover : ABTweener
{
    [SerializeField] private RectTransform? _rect;
    [SerializeField] private Vector2 _initialA;
    [SerializeField] private Vector2 _destinationB;
    [SerializeField] private TweenType _tweenType = TweenType.MoveTowards;
    [SerializeField] private float _movementSpeed = 2f;
    [SerializeField] private float _delayBeforeA;
    [SerializeField] private float _delayBeforeB;
    /// <summary>
    /// Compared with a squared distance, so 0.1 ends a run about 0.32 units from the target; the
    /// rectangle rests there, not snapped to it.
    /// </summary>
    [SerializeField] private float _sqrTolerance = 0.1f;

    /// <summary>
    /// Begin sets exactly one of the two flags; both false means no run, and the next update stops.
    /// </summary>
    private bool _toA;
    private bool _toB;
    private float _delayTimer;
    private float _startTime;

    public void Configure(RectTransform rect, Vector2 a, Vector2 b, TweenType type, float movementSpeed,
        float delayBeforeA = 0f, float delayBeforeB = 0f)
    {
        _rect = rect;
        _initialA = a;
        _destinationB = b;
        _tweenType = type;
        _movementSpeed = movementSpeed;
        _delayBeforeA = delayBeforeA;
        _delayBeforeB = delayBeforeB;
    }

    public override void DoA() => Begin(ABState.AState);

    public override void DoB() => Begin(ABState.BState);

    public override void ForceA()
    {
        if (_rect == null) return;
        _rect.AnchoredPosition = _initialA;
        CurrentState = ABState.AState;
        OnAReached.Fire(true);
    }

    public override void ForceB()
    {
        if (_rect == null) return;
        _rect.AnchoredPosition = _destinationB;
        CurrentState = ABState.BState;
        OnBReached.Fire(true);
    }

    public override void Stop()
    {
        IsRunning = false;
        _toA = _toB = false;
        Leave();
    }

    public override void OnSystemUpdate(float deltaTime)
    {
        var rect = _rect;
        if (rect == null || !(_toA || _toB))
        {
            Stop();
            return;
        }

        _delayTimer -= deltaTime;
        if (_delayTimer > 0f) return;
        var end = _toA ? _initialA : _destinationB;
        var start = _toA ? _destinationB : _initialA;
        // The first form steps from the current position, so turning back midway continues from
        // there; the second restarts from the opposite end. With _movementSpeed 2, one second
        // after the delay gives the fraction 0.5.
        var position = TweenExt.IsTowardsType(_tweenType)
            ? TweenExt.DoOperation(_tweenType, rect.AnchoredPosition, end, _movementSpeed * deltaTime)
            : TweenExt.DoOperation(_tweenType, start, end, (Now() - _startTime) / _movementSpeed);
        rect.AnchoredPosition = position;
        if (Vector2.DistanceSquared(position, end) > _sqrTolerance) return;
        var reached = NextState;
        // Stop comes before Fire, so a run begun from within Fire is not cancelled.
        Stop();
        CurrentState = reached;
        Fire(reached, false);
    }

    private void Begin(ABState state)
    {
        IsRunning = true;
        _toA = state == ABState.AState;
        _toB = !_toA;
        NextState = state;
        var delay = _toA ? _delayBeforeA : _delayBeforeB;
        _delayTimer = delay;
        // Shifted by the delay so the timed fraction starts near 0 when waiting ends.
        _startTime = Now() + delay;
        Join();
    }
}
