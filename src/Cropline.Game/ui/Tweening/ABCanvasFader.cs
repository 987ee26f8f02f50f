/*
 * Runs each fade as a leg that the update system drives frame by frame. DoA and DoB apply the
 * enabling switches of their end, then Begin stores the target, rate and delay and joins the frame
 * loop. OnSystemUpdate waits out the delay, moves the alpha and, once it is within tolerance,
 * leaves the loop, applies that end's switches, records the state and fires the reached signal.
 * ForceA and ForceB skip the leg and set alpha and switches at once. The authored fields come from
 * Configure or from serialized values and must be in place before a leg starts.
 */
using Cropline.Engine.Scene;
using Cropline.Engine.UI;

namespace Cropline.Game.UI.Tweening;

/// <summary>
/// Fades a canvas group's alpha between two ends and, at each end, switches its object and its
/// interactivity as authored: a panel that fades out can also switch itself off and stop taking taps.
/// </summary>
public sealed class ABCanvasFader : ABTweener
{
    [SerializeField] private CanvasGroup? _canvasGroup;
    [SerializeField] private GameObject? _cgGO;
    [SerializeField] private float _aState;
    [SerializeField] private float _bState = 1f;
    [SerializeField] private TweenType _tweenType = TweenType.MoveTowards;
    /// <summary>
    /// With Lerp this divides the elapsed time, so it counts seconds; otherwise it multiplies the
    /// frame delta, so it is a rate per second.
    /// </summary>
    [SerializeField] private float _durationSpeedToA = 1f;
    [SerializeField] private float _durationSpeedToB = 1f;
    [SerializeField] private float _delayBeforeA;
    [SerializeField] private float _delayBeforeB;
    [SerializeField] private bool _ignoreUpdateTimeScale = true;
    [SerializeField] private float _tolerance = 0.001f;
    [SerializeField] private bool _enableGOOnA;
    [SerializeField] private bool _disableGOOnA;
    [SerializeField] private bool _enableInteractivityOnA;
    [SerializeField] private bool _disableInteractivityOnA;
    [SerializeField] private bool _enableGOOnB;
    [SerializeField] private bool _disableGOOnB;
    [SerializeField] private bool _enableInteractivityOnB;
    [SerializeField] private bool _disableInteractivityOnB;

    private float _end;
    private float _duration;
    private float _delayTimer;
    private float _startTime;

    /// <summary>The fader's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        /// <summary>The group faded (required).</summary>
        public CanvasGroup? CanvasGroup { get; init; }

        /// <summary>The object switched at the ends; unset, the group's own.</summary>
        public GameObject? CgGO { get; init; }

        /// <summary>Alpha at A and at B.</summary>
        public float AState { get; init; }
        /// <summary>
        /// The defaults here repeat those of the serialized fields. Configure copies every setting,
        /// so one left out overwrites the field with its default rather than keeping an earlier
        /// value.
        /// </summary>
        public float BState { get; init; } = 1f;
        public TweenType TweenType { get; init; } = TweenType.MoveTowards;
        public float DurationSpeedToA { get; init; } = 1f;
        public float DurationSpeedToB { get; init; } = 1f;
        public float DelayBeforeA { get; init; }
        public float DelayBeforeB { get; init; }
        public bool IgnoreUpdateTimeScale { get; init; } = true;
        public float Tolerance { get; init; } = 0.001f;
        public bool EnableGOOnA { get; init; }
        public bool DisableGOOnA { get; init; }
        public bool EnableInteractivityOnA { get; init; }
        public bool DisableInteractivityOnA { get; init; }
        public bool EnableGOOnB { get; init; }
        public bool DisableGOOnB { get; init; }
        public bool EnableInteractivityOnB { get; init; }
        public bool DisableInteractivityOnB { get; init; }
    }

    /// <summary>Wires the fader: the group, its object, the two alphas, the interpolation, speeds and the switches at each end.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var group = RequiredSetting.Check(this, settings.CanvasGroup, nameof(Settings.CanvasGroup));
        _canvasGroup = group;
        _cgGO = settings.CgGO ?? group.GameObject;
        _aState = settings.AState;
        _bState = settings.BState;
        _tweenType = settings.TweenType;
        _durationSpeedToA = settings.DurationSpeedToA;
        _durationSpeedToB = settings.DurationSpeedToB;
        _delayBeforeA = settings.DelayBeforeA;
        _delayBeforeB = settings.DelayBeforeB;
        _ignoreUpdateTimeScale = settings.IgnoreUpdateTimeScale;
        _tolerance = settings.Tolerance;
        _enableGOOnA = settings.EnableGOOnA;
        _disableGOOnA = settings.DisableGOOnA;
        _enableInteractivityOnA = settings.EnableInteractivityOnA;
        _disableInteractivityOnA = settings.DisableInteractivityOnA;
        _enableGOOnB = settings.EnableGOOnB;
        _disableGOOnB = settings.DisableGOOnB;
        _enableInteractivityOnB = settings.EnableInteractivityOnB;
        _disableInteractivityOnB = settings.DisableInteractivityOnB;
    }

    public override void DoA()
    {
        // Switched on before the leg begins so that the fade can be seen. With the disabling flag
        // set as well, the object is on during the fade and off at its end.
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
        // Ends any running leg first, otherwise the next frame would pull the alpha back towards
        // that leg's target.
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
        // The frame that brings the timer to zero or below already fades: a delay of 0.5 with
        // deltas of 0.2 leaves 0.3, then 0.1, then -0.1, so the third frame moves the alpha.
        _delayTimer -= d;
        if (_delayTimer > 0f) return;
        // For Lerp, t is the share of the duration elapsed: 0.5 s into a 2 s leg gives 0.25. For
        // the rest it is this frame's step: rate 2 and delta 0.02 give 0.04.
        var t = _tweenType == TweenType.Lerp
            ? (Now() - _startTime) / _duration
            : _duration * d;
        group.Alpha = TweenExt.DoOperation(_tweenType, group.Alpha, _end, t);
        // Arrival means being within the tolerance; the alpha is not snapped to the end
        // afterwards.
        if (MathF.Abs(group.Alpha - _end) > _tolerance) return;

        // Stopping comes before the signal, so a listener that starts a new leg from it is not cut
        // off. The state is set first too, so listeners read the end just reached.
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
        // The delay is added so that a Lerp leg measures its elapsed time from the end of the
        // wait, not from the call.
        _startTime = Now() + delay;
        IsRunning = true;
        Join();
    }

    // The authored order: activate, deactivate, not interactable, interactable.
    private void Switch(ABState state)
    {
        var a = state == ABState.AState;
        // Order decides when both flags of a pair are set: the object ends up inactive, because
        // deactivation comes last, while the group ends up interactable, because enabling comes
        // last.
        if (a ? _enableGOOnA : _enableGOOnB) _cgGO?.SetActive(true);
        if (a ? _disableGOOnA : _disableGOOnB) _cgGO?.SetActive(false);
        if (_canvasGroup == null) return;
        if (a ? _disableInteractivityOnA : _disableInteractivityOnB) _canvasGroup.Interactable = false;
        if (a ? _enableInteractivityOnA : _enableInteractivityOnB) _canvasGroup.Interactable = true;
    }
}
