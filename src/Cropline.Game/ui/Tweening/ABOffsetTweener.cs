using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;

namespace Cropline.Game.UI.Tweening;

/// <summary>
/// Tweens a rectangle's edge offsets between two authored sets, linearly over <c>_tweenDuration</c>: a panel
/// that grows out of a corner, a bar that widens. Each set is a (left, top) pair for the minimum offset and
/// a (right, bottom) pair whose negation is the maximum offset, so positive numbers always move inwards.
/// </summary>
public sealed class ABOffsetTweener : ABTweener
{
    [SerializeField] private RectTransform? _rect;
    [SerializeField] private Vector2 _ALeftTop;
    [SerializeField] private Vector2 _ARightBottom;
    [SerializeField] private Vector2 _BLeftTop;
    [SerializeField] private Vector2 _BRightBottom;
    [SerializeField] private float _tweenDuration = 1f;

    private Vector2 _startMin;
    private Vector2 _startMax;
    private Vector2 _endMin;
    private Vector2 _endMax;
    private float _startTime;

    public void Configure(RectTransform rect, Vector2 aLeftTop, Vector2 aRightBottom, Vector2 bLeftTop,
        Vector2 bRightBottom, float duration)
    {
        _rect = rect;
        _ALeftTop = aLeftTop;
        _ARightBottom = aRightBottom;
        _BLeftTop = bLeftTop;
        _BRightBottom = bRightBottom;
        _tweenDuration = duration;
    }

    public override void DoA() => Begin(ABState.AState);

    public override void DoB() => Begin(ABState.BState);

    public override void ForceA() => Jump(ABState.AState);

    public override void ForceB() => Jump(ABState.BState);

    public override void Stop()
    {
        IsRunning = false;
        Leave();
    }

    public override void OnSystemUpdate(float deltaTime)
    {
        var rect = _rect;
        if (rect == null)
        {
            Stop();
            return;
        }

        var t = _tweenDuration <= 0f ? 1f : Math.Clamp((Now() - _startTime) / _tweenDuration, 0f, 1f);
        rect.OffsetMin = Vector2.Lerp(_startMin, _endMin, t);
        rect.OffsetMax = Vector2.Lerp(_startMax, _endMax, t);
        if (t < 1f) return;
        CurrentState = NextState;
        Fire(NextState, false);
        Stop();
    }

    private void Target(ABState state)
    {
        var a = state == ABState.AState;
        _endMin = a ? _ALeftTop : _BLeftTop;
        _endMax = -(a ? _ARightBottom : _BRightBottom);
        NextState = state;
    }

    private void Begin(ABState state)
    {
        Target(state);
        if (_rect != null)
        {
            _startMin = _rect.OffsetMin;
            _startMax = _rect.OffsetMax;
        }

        _startTime = Now();
        IsRunning = true;
        Join();
    }

    private void Jump(ABState state)
    {
        Target(state);
        if (_rect != null)
        {
            _rect.OffsetMin = _endMin;
            _rect.OffsetMax = _endMax;
        }

        Stop();
    }
}
