using System.Numerics;
using Cropline.Engine.Scene;

namespace Cropline.Game.UI.Tweening;

/// <summary>
/// Moves a node in world space between the positions of two marker nodes, read when each leg starts, at a
/// constant speed. Fires <see cref="Tweener.OnStarted"/> when a leg begins, <see cref="Tweener.OnTween"/> on
/// every frame of it and <see cref="Tweener.OnComplete"/> on arrival.
/// </summary>
public sealed class ABMover : ABTweener
{
    [SerializeField] private Transform? _objToMove;
    [SerializeField] private Transform? _pointA;
    [SerializeField] private Transform? _pointB;
    [SerializeField] private float _movementSpeed = 2f;
    [SerializeField] private float _tolerance = 0.1f;

    private bool _toA;
    private bool _toB;
    private Vector3 _end;

    public void Configure(Transform node, Transform pointA, Transform pointB, float movementSpeed)
    {
        _objToMove = node;
        _pointA = pointA;
        _pointB = pointB;
        _movementSpeed = movementSpeed;
    }

    private Transform Target => _objToMove ?? Transform;

    public override void DoA() => Begin(ABState.AState);

    public override void DoB() => Begin(ABState.BState);

    public override void ForceA() => Jump(ABState.AState, _pointA);

    public override void ForceB() => Jump(ABState.BState, _pointB);

    /// <summary>Heads for <paramref name="state"/> unless already resting there; that end becomes the current one.</summary>
    public void SetDirection(ABState state)
    {
        if (!(CurrentState == state && !IsRunning)) Begin(state, force: true);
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
        var point = _toA ? _pointA : _toB ? _pointB : null;
        if (point == null)
        {
            Stop();
            return;
        }

        var node = Target;
        var position = TweenExt.DoOperation(TweenType.MoveTowards, node.Position, _end, _movementSpeed * deltaTime);
        node.Position = position;
        if (Vector3.DistanceSquared(position, _end) > _tolerance * _tolerance)
        {
            OnTween.Fire();
            return;
        }

        var reached = NextState;
        Stop();
        CurrentState = reached;
        Fire(reached, false);
        OnComplete.Fire();
    }

    private void Begin(ABState state, bool force = false)
    {
        var point = state == ABState.AState ? _pointA : _pointB;
        if (point == null) return;
        // Resting at that end already: nothing to do.
        if (!force && !IsRunning && NextState == state && CurrentState == state) return;
        _toA = state == ABState.AState;
        _toB = !_toA;
        NextState = state;
        _end = point.Position;
        IsRunning = true;
        Join();
        OnStarted.Fire();
    }

    private void Jump(ABState state, Transform? point)
    {
        if (point == null || (_pointA == null || _pointB == null)) return;
        Target.Position = point.Position;
        CurrentState = state;
        Fire(state, true);
        OnComplete.Fire();
    }
}
