using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Engine.Tweening;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Data;
using R3;

namespace Cropline.Game.UI.MainMenu;

/// <summary>
/// The fold-out settings under the gear: sound, vibration, restore purchases, rate us (only while the
/// prompt is not done for good) and quit. Opening grows the background and pops the entries in one by one;
/// closing folds them away. A press during either animation does nothing. Escape closes it.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>The panel's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        /// <summary>The panel's object, shown while it is open or opening (required).</summary>
        public GameObject? Panel { get; init; }

        /// <summary>The background whose height changes.</summary>
        public RectTransform? SettingsBg { get; init; }

        public RectTransform? SoundButtonTransform { get; init; }

        public RectTransform? VibroButtonTransform { get; init; }

        public RectTransform? RestorePurchaseButtonTransform { get; init; }

        public RectTransform? RateUsTrm { get; init; }

        public Button? RateUsBtn { get; init; }

        public GameObject? RateUsGO { get; init; }

        /// <summary>The entry that leaves the game.</summary>
        public RectTransform? QuitTrm { get; init; }

        /// <summary>Range of each entry's pop duration, seconds.</summary>
        public Vector2 TweenDurationMinMax { get; init; } = new(0.15f, 0.2f);

        /// <summary>Open height with the rate-us entry.</summary>
        public float PanelSize { get; init; } = 610f;

        /// <summary>Open height without it.</summary>
        public float PanelSizeNoRateUs { get; init; } = 610f;

        /// <summary>Closed height.</summary>
        public float ClosePanelSize { get; init; } = 141f;

        /// <summary>Seconds the height change takes.</summary>
        public float TimeToShowPanel { get; init; } = 0.2f;
    }

    private GameObject? _panel;
    private RectTransform? _settingsBg;
    private RectTransform?[] _entries = [];
    private Button? _rateUsBtn;
    private GameObject? _rateUsGO;
    private Vector2 _tweenDurationMinMax = new(0.15f, 0.2f);
    private float _panelSize = 610f;
    private float _panelSizeNoRateUs = 610f;
    private float _closePanelSize = 141f;
    private float _timeToShowPanel = 0.2f;
    private bool _isShow;
    private bool _isTweening;
    private int _popsLeft;
    private Tween _heightTween;

    /// <summary>Wires the panel; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _panel = RequiredSetting.Check(this, settings.Panel, nameof(Settings.Panel));
        _settingsBg = settings.SettingsBg;
        // Popped in this order, folded in the reverse.
        _entries = [settings.SoundButtonTransform, settings.VibroButtonTransform, settings.RestorePurchaseButtonTransform, settings.RateUsTrm, settings.QuitTrm];
        _rateUsBtn = settings.RateUsBtn;
        _rateUsGO = settings.RateUsGO;
        _tweenDurationMinMax = settings.TweenDurationMinMax;
        _panelSize = settings.PanelSize;
        _panelSizeNoRateUs = settings.PanelSizeNoRateUs;
        _closePanelSize = settings.ClosePanelSize;
        _timeToShowPanel = settings.TimeToShowPanel;
    }

    /// <summary>The panel is open.</summary>
    public bool isShow => _isShow;

    /// <summary>The panel is opening or closing.</summary>
    public bool isTweening => _isTweening;

    /// <summary>The rate-us entry belongs in the panel: the player has not rated the game for good.</summary>
    public static bool ShouldShowRateUs => !GameData.RateUsDeniedCompletely;

    protected override void Awake()
    {
        _rateUsBtn?.OnClick.Subscribe(this, static (_, p) => p.OnRateUsBtnClick()).AddTo(this);
        _panel?.SetActive(false);
    }

    /// <summary>Opens a closed panel, closes an open one; nothing while it animates.</summary>
    public void ChangeSate()
    {
        if (_isTweening) return;
        if (!_isShow)
        {
            Show();
            return;
        }

        _isShow = false;
        _isTweening = true;
        HideButtons();
    }

    public void Show()
    {
        _isTweening = true;
        ZeroOutScale();
        var withRateUs = ShouldShowRateUs;
        _rateUsGO?.SetActive(withRateUs);
        _panel?.SetActive(true);
        TweenHeight(withRateUs ? _panelSize : _panelSizeNoRateUs, Ease.InOutBack, null);
        ShowButtons();
    }

    /// <summary>Stops every animation and folds the panel away at once, closed.</summary>
    public void CloseAtOnce()
    {
        StopAll();
        _isShow = false;
        _isTweening = false;
        ZeroOutScale();
        _panel?.SetActive(false);
    }

    /// <summary>The background at its closed height and the entries shrunk to nothing.</summary>
    public void ZeroOutScale()
    {
        SetHeight(_closePanelSize);
        foreach (var e in _entries)
        {
            if (e != null) e.Transform.LocalScale = Vector3.Zero;
        }
    }

    private void ShowButtons()
    {
        var runner = TweenRunner.For(World);
        _popsLeft = 0;
        foreach (var e in _entries)
        {
            if (e == null || !e.GameObject.ActiveSelf) continue;
            _popsLeft++;
            e.Transform.ScaleTo(Vector3.One, Duration()).SetDelay(0.03f).SetEase(Ease.InOutBack).OnComplete(OnPopped);
        }

        if (_popsLeft == 0) OnPopped();
        _ = runner;
    }

    private void OnPopped()
    {
        if (--_popsLeft > 0) return;
        _isTweening = false;
        _isShow = true;
    }

    private void HideButtons()
    {
        for (var i = _entries.Length - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e == null) continue;
            TweenRunner.For(World).Kill(e.Transform);
            e.Transform.ScaleTo(new Vector3(0f, 0f, 1f), Duration()).SetEase(Ease.InBack);
        }

        TweenHeight(_closePanelSize, Ease.InBack, () =>
        {
            _panel?.SetActive(false);
            _isShow = false;
            _isTweening = false;
        });
    }

    private void OnRateUsBtnClick()
    {
        Hub.ShowRateUs.Fire(true, false);
        ChangeSate();
    }

    private float Duration() => GameRandom.Shared.Range(_tweenDurationMinMax.X, _tweenDurationMinMax.Y);

    private void TweenHeight(float to, Ease ease, Action? done)
    {
        if (_settingsBg == null)
        {
            done?.Invoke();
            return;
        }

        if (_heightTween.IsActive) _heightTween.Kill();
        var bg = _settingsBg;
        _heightTween = TweenRunner.For(World).To(() => bg.SizeDelta.Y, SetHeight, to, _timeToShowPanel).SetEase(ease).OnComplete(done);
    }

    private void SetHeight(float h)
    {
        if (_settingsBg != null) _settingsBg.SizeDelta = new Vector2(_settingsBg.SizeDelta.X, h);
    }

    private void StopAll()
    {
        if (_heightTween.IsActive) _heightTween.Kill();
        foreach (var e in _entries)
        {
            if (e != null) TweenRunner.For(World).Kill(e.Transform);
        }
    }
}
