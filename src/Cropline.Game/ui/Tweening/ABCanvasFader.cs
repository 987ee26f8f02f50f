using Cropline.Engine.Scene;
using Cropline.Engine.UI;

namespace Cropline.Game.UI.Tweening;

/// <summary>
/// Fades a canvas group's alpha between two ends and, at each end, switches its object and its
/// interactivity as authored: a panel that fades out can also switch itself off and stop taking taps.
/// </summary>
public sealed class ABCanvasFader : ABTweener
{
    public CanvasGroup? _canvasGroup;
    public GameObject? _cgGO;
    public float _aState;
    public float _bState = 1f;
    public TweenType _tweenType = TweenType.MoveTowards;
    public float _durationSpeedToA = 1f;
    public float _durationSpeedToB = 1f;
    public float _delayBeforeA;
    public float _delayBeforeB;
    public bool _ignoreUpdateTimeScale = true;
    public float _tolerance = 0.001f;
    public bool _enableGOOnA;
    public bool _disableGOOnA;
    public bool _enableInteractivityOnA;
    public bool _disableInteractivityOnA;
    public bool _enableGOOnB;
    public bool _disableGOOnB;
    public bool _enableInteractivityOnB;
    public bool _disableInteractivityOnB;

    private float _end;
    private float _duration;
    private float _delayTimer;
    private float _startTime;

    /// <summary>
    /// Sets up the fader in code: the group, its object, the two alphas, the interpolation and speeds, and the
    /// usual switches of a panel that hides at A (off and not interactable) and shows at B.
    /// </summary>
    public void Configure(CanvasGroup group, float alphaA, float alphaB, TweenType type, float durationSpeedToA,
        float durationSpeedToB, bool hideAtA)
    {
        _canvasGroup = group;
        _cgGO = group.GameObject;
        _aState = alphaA;
        _bState = alphaB;
        _tweenType = type;
        _durationSpeedToA = durationSpeedToA;
        _durationSpeedToB = durationSpeedToB;
        _disableGOOnA = hideAtA;
        _disableInteractivityOnA = hideAtA;
        _enableGOOnB = hideAtA;
        _enableInteractivityOnB = hideAtA;
    }

    public override void DoA()
    {
        if (_enableGOOnA) _cgGO?.SetActive(true);
        if (_enableInteractivityOnA && _canvasGroup != null) _canvasGroup.Interactable = true;
        Begin(ABState.AState, _aState, _durationSpeedToA, _delayBeforeA);
    }

    public override void DoB()
    {
        if (_enableGOOnB) _cgGO?.SetActive(true);
        if (_enableInteractivityOnB && _canvasGroup != null) _canvasGroup.Interactable = true;
        Begin(ABState.BState, _bState, _durationSpeedToB, _delayBeforeB);
    }

    public override void ForceA()
    {
        Stop();
        if (_canvasGroup != null) _canvasGroup.Alpha = _aState;
        Switch(ABState.AState);
        CurrentState = ABState.AState;
    }

    public override void ForceB()
    {
        Stop();
        if (_canvasGroup != null) _canvasGroup.Alpha = _bState;
        Switch(ABState.BState);
        CurrentState = ABState.BState;
    }

    public override void Stop()
    {
        IsRunning = false;
        Leave();
    }

    public override void OnSystemUpdate(float deltaTime)
    {
        var group = _canvasGroup;
        if (group == null)
        {
            Stop();
            return;
        }

        var d = Delta(deltaTime, _ignoreUpdateTimeScale);
        _delayTimer -= d;
        if (_delayTimer > 0f) return;
        var t = _tweenType == TweenType.Lerp
            ? (Now() - _startTime) / _duration
            : _duration * d;
        group.Alpha = TweenExt.DoOperation(_tweenType, group.Alpha, _end, t);
        if (MathF.Abs(group.Alpha - _end) > _tolerance) return;

        Stop();
        Switch(NextState);
        CurrentState = NextState;
        Fire(NextState, false);
    }

    private void Begin(ABState state, float end, float duration, float delay)
    {
        NextState = state;
        _end = end;
        _duration = duration;
        _delayTimer = delay;
        _startTime = Now() + delay;
        IsRunning = true;
        Join();
    }

    // The authored order: activate, deactivate, not interactable, interactable.
    private void Switch(ABState state)
    {
        var a = state == ABState.AState;
        if (a ? _enableGOOnA : _enableGOOnB) _cgGO?.SetActive(true);
        if (a ? _disableGOOnA : _disableGOOnB) _cgGO?.SetActive(false);
        if (_canvasGroup == null) return;
        if (a ? _disableInteractivityOnA : _disableInteractivityOnB) _canvasGroup.Interactable = false;
        if (a ? _enableInteractivityOnA : _enableInteractivityOnB) _canvasGroup.Interactable = true;
    }
}
