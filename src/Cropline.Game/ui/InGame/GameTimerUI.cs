using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.UI.Tweening;
using Cropline.Game.Util;

namespace Cropline.Game.UI.InGame;

/// <summary>
/// The round timer: minutes and seconds, a fill that empties with the time left, and the last-seconds
/// warning ("10s left") with its animations. The thresholds are content; which one comes next follows
/// fixed rules: <see cref="SetTimer"/> starts at index (entries below the round time) − 1, and each warning
/// shown moves one on. A warning shows once, as its threshold is crossed: it plays its animations, stays
/// for <see cref="Settings.WarningDuration"/> of round time and is gone. Past the last entry no warning
/// comes again, and <see cref="HideWarning"/> takes one still showing away when the round ends.
/// </summary>
public sealed class GameTimerUI : Component
{
    private const string SecondsLeftSuffix = "s left";

    /// <summary>The timer's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        public Image? TimerFiller { get; init; }
        public Label? MinutesText { get; init; }
        public Label? SecondsText { get; init; }
        public Label? LastSecText { get; init; }
        public IReadOnlyList<int>? LastSeconds { get; init; }
        public IReadOnlyList<ABTweener>? Animations { get; init; }

        /// <summary>Seconds of round time a warning stays on the screen once shown.</summary>
        public float WarningDuration { get; init; } = 1.5f;
    }

    /// <summary>Wires the timer; unset settings keep their defaults.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _timerFiller = settings.TimerFiller;
        _minutesText = settings.MinutesText;
        _secondsText = settings.SecondsText;
        _lastSecText = settings.LastSecText;
        _lastSeconds.Clear();
        if (settings.LastSeconds != null) _lastSeconds.AddRange(settings.LastSeconds);
        _animations.Clear();
        if (settings.Animations != null) _animations.AddRange(settings.Animations);
        _warningDuration = settings.WarningDuration;
        _shownSecondsIndex = 0;
    }

    /// <summary>The minutes digits.</summary>
    public Label? MinutesText => _minutesText;

    /// <summary>The seconds digits.</summary>
    public Label? SecondsText => _secondsText;

    /// <summary>The last-seconds warning.</summary>
    public Label? LastSecText => _lastSecText;

    /// <summary>The ring that empties with the time.</summary>
    public Image? TimerFiller => _timerFiller;

    [SerializeField] private Image? _timerFiller;
    [SerializeField] private Label? _minutesText;
    [SerializeField] private Label? _secondsText;
    [SerializeField] private Label? _lastSecText;
    [SerializeField] private List<int> _lastSeconds = new();

    /// <summary>Played from their start each time a warning shows (jump to A, animate to B).</summary>
    [SerializeField] private List<ABTweener> _animations = new();

    [SerializeField] private float _warningDuration = 1.5f;

    private int _shownSecondsIndex;
    private float _originTime;
    private string[] _warningTexts = [];

    // The time left at which the warning on the screen goes; NaN while none shows.
    private float _warningHideAt = float.NaN;

    /// <summary>
    /// Index into <see cref="_lastSeconds"/> of the next warning, from 0 to the list's length; at the length
    /// every warning has been shown.
    /// </summary>
    public int NextThresholdIndex
    {
        get => _shownSecondsIndex;
        set => _shownSecondsIndex = Math.Clamp(value, 0, _lastSeconds.Count);
    }

    /// <summary>A warning is still to come this round.</summary>
    public bool HasNextThreshold => _shownSecondsIndex < _lastSeconds.Count;

    /// <summary>The next warning's time left in seconds, 0 when none is to come.</summary>
    public float NextThreshold => HasNextThreshold ? _lastSeconds[_shownSecondsIndex] : 0f;

    /// <summary>A warning is on the screen.</summary>
    public bool IsWarningShown => _lastSecText != null && _lastSecText.GameObject.ActiveSelf;

    /// <summary>The round time the timer was started with.</summary>
    public float OriginTime => _originTime;

    /// <summary>Starts the timer for a round of <paramref name="time"/> seconds; the warning is hidden until due.</summary>
    public void SetTimer(float time)
    {
        _originTime = time;
        if (_timerFiller != null) _timerFiller.FillAmount = 1f;
        var below = 0;
        for (var i = 0; i < _lastSeconds.Count; i++)
        {
            if (_lastSeconds[i] < time) below++;
        }

        NextThresholdIndex = Math.Max(0, below - 1);
        HideWarning();
        PrepareWarningTexts();
        UpdateTime(time);
    }

    /// <summary>Shows <paramref name="timeLeft"/>: the digits, the fill, and a warning when one is due.</summary>
    public void UpdateTime(float timeLeft)
    {
        UpdateLastSeconds(timeLeft);
        var left = MathF.Max(0f, timeLeft);
        if (_timerFiller != null) _timerFiller.FillAmount = _originTime > 0f ? left / _originTime : 0f;
        var minutes = (int)MathF.Floor(left / 60f);
        var seconds = (int)MathF.Floor(left % 60f);
        if (_minutesText != null) _minutesText.Text = StringCache.CachedDoubleString(minutes);
        if (_secondsText != null) _secondsText.Text = StringCache.CachedDoubleString(seconds);
    }

    /// <summary>
    /// Takes the warning away once it has stayed its time, then shows the next one when the time left has
    /// come down to it and moves on to the one after.
    /// </summary>
    public void UpdateLastSeconds(float time)
    {
        if (!float.IsNaN(_warningHideAt) && time <= _warningHideAt) HideWarning();
        if (!HasNextThreshold || time > NextThreshold) return;
        ShowThreshold(NextThreshold);
        _warningHideAt = time - _warningDuration;
        NextThresholdIndex = _shownSecondsIndex + 1;
    }

    /// <summary>Takes the warning off the screen (it is over, or the round is).</summary>
    public void HideWarning()
    {
        _warningHideAt = float.NaN;
        _lastSecText?.GameObject.SetActive(false);
    }

    /// <summary>Writes "{ceil(value)}s left" and plays every warning animation again from its start.</summary>
    public void ShowThreshold(float value)
    {
        if (_lastSecText != null)
        {
            _lastSecText.GameObject.SetActive(true);
            _lastSecText.Text = WarningText((int)MathF.Ceiling(value));
        }

        for (var i = 0; i < _animations.Count; i++)
        {
            _animations[i].ForceA();
            _animations[i].DoB();
        }
    }

    /// <summary>The warning text for a whole number of seconds, "10s left".</summary>
    public string WarningText(int seconds)
    {
        for (var i = 0; i < _lastSeconds.Count && i < _warningTexts.Length; i++)
        {
            if (_lastSeconds[i] == seconds) return _warningTexts[i];
        }

        return StringCache.CachedString(seconds) + SecondsLeftSuffix;
    }

    // The warning texts are made once per round, so that showing one costs nothing.
    private void PrepareWarningTexts()
    {
        if (_warningTexts.Length != _lastSeconds.Count) _warningTexts = new string[_lastSeconds.Count];
        for (var i = 0; i < _lastSeconds.Count; i++)
        {
            var text = StringCache.CachedString(_lastSeconds[i]) + SecondsLeftSuffix;
            if (_warningTexts[i] != text) _warningTexts[i] = text;
        }
    }
}
