/*
 * Drives a graphic's colour one leg at a time. DoA and DoB go through Begin, which records the
 * target and start time and joins the frame loop; OnSystemUpdate then moves the shown colour until
 * it equals the target, or stops if there is no graphic. ForceA and ForceB end any leg, set the
 * colour and fire the reached signal with true.
 */
using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;

namespace Cropline.Game.UI.Tweening;

/// <summary>Tweens a graphic's colour between two ends, from whatever colour it shows when a leg starts.</summary>
public sealed class ABColorTweener : ABTweener
{
    [SerializeField] private Graphic? _graphic;
    [SerializeField] private Vector4 _aColor = Vector4.One;
    [SerializeField] private Vector4 _bColor = Vector4.One;
    [SerializeField] private TweenType _tweenType = TweenType.MoveTowards;
    /// <summary>
    /// Shared by both directions: seconds for Lerp, colour units per second otherwise.
    /// </summary>
    [SerializeField] private float _durationSpeed = 1f;

    private Vector4 _end;
    private float _startTime;

    public void Configure(Graphic graphic, Vector4 colorA, Vector4 colorB, TweenType type, float durationSpeed)
    {
        _graphic = graphic;
        _aColor = colorA;
        _bColor = colorB;
        _tweenType = type;
        _durationSpeed = durationSpeed;
    }

    public override void DoA() => Begin(ABState.AState, _aColor);

    public override void DoB() => Begin(ABState.BState, _bColor);

    public override void ForceA()
    {
        Stop();
        if (_graphic != null) _graphic.Color = _aColor;
        CurrentState = ABState.AState;
        OnAReached.Fire(true);
    }

    public override void ForceB()
    {
        Stop();
        if (_graphic != null) _graphic.Color = _bColor;
        CurrentState = ABState.BState;
        OnBReached.Fire(true);
    }

    public override void Stop()
    {
        IsRunning = false;
        Leave();
    }

    public override void OnSystemUpdate(float deltaTime)
    {
        var graphic = _graphic;
        if (graphic == null)
        {
            Stop();
            return;
        }

        // A speed of 2 and a delta of 0.05 give a step of 0.1.
        var t = _tweenType == TweenType.Lerp ? (Now() - _startTime) / _durationSpeed : _durationSpeed * deltaTime;
        graphic.Color = TweenExt.DoOperation(_tweenType, graphic.Color, _end, t);
        // There is no tolerance: the leg runs on until all four components match exactly.
        if (graphic.Color != _end) return;
        CurrentState = NextState;
        Fire(NextState, false);
        Stop();
    }

    private void Begin(ABState state, Vector4 end)
    {
        NextState = state;
        _end = end;
        _startTime = Now();
        IsRunning = true;
        Join();
    }
}
