using System.Numerics;
using Cropline.Engine.Input;
using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.Pool;
using Cropline.Game.UI;
using Cropline.Game.Util;
using R3;

namespace Cropline.Game.Service;

/// <summary>
/// The revive offer after a crash: a countdown of <see cref="reviveTime"/> seconds (a ring that empties and
/// the whole seconds left), REVIVE for a rewarded video, and "No thanks", which appears once
/// <see cref="noThanksBtnShowDelay"/> seconds have gone. The offer ends when the countdown runs out, when the
/// player declines, when the video cannot be shown or when the device goes offline; the flow's own time-out
/// runs beside it until REVIVE is pressed. The video's reward comes as it starts, and the player's harvester
/// drives on under it; the video's closing afterwards reaches nobody here. R presses REVIVE, Enter and
/// Escape "No thanks" (once it shows).
/// </summary>
public sealed class ReviveScreen : WindowUI
{
    public const string RevivePlacement = "revive";

    /// <summary>The screen's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        public GameObject? RootView { get; init; }

        /// <summary>The countdown's ring and number.</summary>
        public GameObject? TimerRoot { get; init; }

        public Button? ReviveBtn { get; init; }
        public Button? NoThanksBtn { get; init; }

        /// <summary>The ring, a radial fill that empties with the countdown.</summary>
        public Image? TimerImage { get; init; }

        /// <summary>The whole seconds left.</summary>
        public Label? TimerText { get; init; }

        public IReadOnlyList<Image>? ImagesForColorize { get; init; }
        public IReadOnlyList<Label>? OutlineTextForColorize { get; init; }
        public Vector4 ElementsColor { get; init; } = Vector4.One;

        public float ReviveTime { get; init; } = 5f;
        public float NoThanksBtnShowDelay { get; init; } = 1.5f;
    }

    /// <summary>Wires the screen; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ConfigureRoot(settings.RootView);
        _timerRoot = settings.TimerRoot;
        _reviveBtn = settings.ReviveBtn;
        _noThanksBtn = settings.NoThanksBtn;
        _timerImage = settings.TimerImage;
        _timerText = settings.TimerText;
        _imagesForColorize = settings.ImagesForColorize is { } images ? [.. images] : [];
        _outlineTextForColorize = settings.OutlineTextForColorize is { } texts ? [.. texts] : [];
        _elementsColor = settings.ElementsColor;
        _reviveTime = settings.ReviveTime;
        _noThanksBtnShowDelay = settings.NoThanksBtnShowDelay;
    }

    [SerializeField] private GameObject? _timerRoot;
    [SerializeField] private Button? _reviveBtn;
    [SerializeField] private Button? _noThanksBtn;
    [SerializeField] private Image? _timerImage;
    [SerializeField] private Label? _timerText;
    [SerializeField] private List<Image> _imagesForColorize = [];
    [SerializeField] private List<Label> _outlineTextForColorize = [];
    [SerializeField] private Vector4 _elementsColor = Vector4.One;
    [SerializeField] private float _reviveTime = 5f;
    [SerializeField] private float _noThanksBtnShowDelay = 1.5f;

    private bool _isTimerOn;
    private bool _rewardedRequested;
    private float _timerCounter;

    public Button? reviveBtn => _reviveBtn;

    public Button? noThanksBtn => _noThanksBtn;

    public GameObject? timerRoot => _timerRoot;

    public Image? timerImage => _timerImage;

    public Label? timerText => _timerText;

    /// <summary>Seconds the countdown runs.</summary>
    public float reviveTime => _reviveTime;

    /// <summary>Seconds into the countdown before "No thanks" shows.</summary>
    public float noThanksBtnShowDelay => _noThanksBtnShowDelay;

    /// <summary>The countdown runs.</summary>
    public bool IsTimerOn => _isTimerOn;

    /// <summary>REVIVE was pressed and the video's outcome is awaited.</summary>
    public bool IsRewardedRequested => _rewardedRequested;

    /// <summary>Seconds left on the countdown.</summary>
    public float TimeLeft => _timerCounter;

    public override EScreenType ScreenType => EScreenType.ReviveScreen;

    protected override void OnAwake()
    {
        RequiredService.Get<IAdMediation>(World, GetType().Name);
        _reviveBtn?.OnClick.Subscribe(this, static (_, s) => s.OnReviveBtnClick()).AddTo(this);
        _noThanksBtn?.OnClick.Subscribe(this, static (_, s) => s.OnNoThanksBtnClick()).AddTo(this);
        Hub.AdsRewardedVideoWatched.Subscribe(this, static (_, s) => s.OnRewardedWatched()).AddTo(this);
        Hub.AdsRewardedVideoCancelled.Subscribe(this, static (_, s) => s.OnRewardedCancelled()).AddTo(this);
    }

    protected override void OnShowBegin()
    {
        for (var i = 0; i < _imagesForColorize.Count; i++) _imagesForColorize[i].Color = _elementsColor;
        for (var i = 0; i < _outlineTextForColorize.Count; i++) MaterialColorCache.SetUnderlayColor(_outlineTextForColorize[i], _elementsColor);
        StartTimer();
    }

    protected override void OnHideBegin() => _rewardedRequested = false;

    private void StartTimer()
    {
        _timerCounter = _reviveTime;
        _timerRoot?.SetActive(true);
        SetButtonsInteractable(true);
        _reviveBtn?.GameObject.SetActive(true);
        _noThanksBtn?.GameObject.SetActive(false);
        if (_timerImage != null) _timerImage.FillAmount = 1f;
        WriteSeconds();
        _isTimerOn = true;
    }

    protected override void Update()
    {
        if (!IsActive) return;
        var input = World.Input;
        if (input.GetKeyDown(Key.R)) _reviveBtn?.Click();
        else if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) && _noThanksBtn is { GameObject.ActiveSelf: true })
            _noThanksBtn.Click();
        // A key may have ended the offer.
        if (!IsActive || _rewardedRequested) return;
        if (!AdsController.IsConnected)
        {
            CancelRevive();
            return;
        }

        if (!_isTimerOn) return;
        _timerCounter -= World.Time.DeltaTime;
        if (_timerImage != null) _timerImage.FillAmount = _reviveTime > 0f ? Math.Clamp(_timerCounter / _reviveTime, 0f, 1f) : 0f;
        WriteSeconds();
        if (_noThanksBtn is { GameObject.ActiveSelf: false } && _timerCounter <= _reviveTime - _noThanksBtnShowDelay)
            _noThanksBtn.GameObject.SetActive(true);
        if (_timerCounter <= 0f) CancelRevive();
    }

    private void WriteSeconds()
    {
        if (_timerText == null) return;
        var seconds = (int)MathF.Ceiling(MathF.Max(0f, _timerCounter));
        _timerText.Text = StringCache.GetString(seconds);
    }

    public void OnReviveBtnClick()
    {
        if (_rewardedRequested || !IsActive) return;
        _rewardedRequested = true;
        Hub.PlayBtnClick.Fire();
        _isTimerOn = false;
        SetButtonsInteractable(false);
        GameManager.Instance?.StopReviveTimer();
        Hub.TrackAdWatched.Fire(new AdsWatchedTrackingData(AdsType.Reward, RevivePlacement, AdsWatchedTrackingData.Clicked));
        AdsController.ShowRewarded(RevivePlacement);
    }

    public void OnNoThanksBtnClick()
    {
        if (_rewardedRequested || !IsActive) return;
        Hub.PlayBtnClick.Fire();
        _isTimerOn = false;
        HideControls();
        CancelRevive();
    }

    private void OnRewardedWatched()
    {
        // The signal is shared through the hub and carries no placement, so the flag filters out
        // videos this screen did not request.
        if (!_rewardedRequested) return;
        Hub.TrackAdWatched.Fire(new AdsWatchedTrackingData(AdsType.Reward, RevivePlacement, AdsWatchedTrackingData.Watched));
        UIManager.HideAllScreens();
        GameManager.Instance?.RevivePlayer();
    }

    private void OnRewardedCancelled()
    {
        if (!_rewardedRequested) return;
        Hub.TrackAdWatched.Fire(new AdsWatchedTrackingData(AdsType.Reward, RevivePlacement, AdsWatchedTrackingData.Cancelled));
        CancelRevive();
    }

    /// <summary>Ends the offer: the round ends as a crash and the screen goes.</summary>
    private void CancelRevive()
    {
        _isTimerOn = false;
        HideControls();
        GameManager.Instance?.CancelRevive();
        UIManager.HideScreen(EScreenType.ReviveScreen);
    }

    private void HideControls()
    {
        _timerRoot?.SetActive(false);
        _reviveBtn?.GameObject.SetActive(false);
        _noThanksBtn?.GameObject.SetActive(false);
    }

    private void SetButtonsInteractable(bool on)
    {
        if (_reviveBtn != null) _reviveBtn.Interactable = on;
        if (_noThanksBtn != null) _noThanksBtn.Interactable = on;
    }
}
