using Cropline.Engine.Input;
using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using Cropline.Game.UI;
using R3;

namespace Cropline.Game.Service;

/// <summary>
/// The revive offer after a crash. TEMPORARY plain stand-in until the revive screen is built: a revive
/// button (a rewarded video, then play goes on), a decline button, R and Enter for the same, and a bar that
/// runs down with the game's own revive time-out, which ends the offer by itself.
/// </summary>
public sealed class ReviveScreen : WindowUI
{
    public const string RevivePlacement = "revive";

    /// <summary>The screen's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        public GameObject? RootView { get; init; }
        public Button? ReviveBtn { get; init; }
        public Button? NoThanksBtn { get; init; }
        public Slider? TimerBar { get; init; }
    }

    /// <summary>Wires the screen; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ConfigureRoot(settings.RootView);
        _reviveBtn = settings.ReviveBtn;
        _noThanksBtn = settings.NoThanksBtn;
        _timerBar = settings.TimerBar;
    }

    [SerializeField] private Button? _reviveBtn;
    [SerializeField] private Button? _noThanksBtn;
    [SerializeField] private Slider? _timerBar;

    public Button? reviveBtn => _reviveBtn;

    public Button? noThanksBtn => _noThanksBtn;

    public Slider? timerBar => _timerBar;

    [SerializeField] private float _reviveTime = 5f;

    /// <summary>Seconds the offer runs, the game's revive time-out once the screen has shown.</summary>
    public float reviveTime => _reviveTime;

    private bool _rewardedRequested;
    private float _timerCounter;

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
        _reviveTime = GameConfig.Instance?.Global.ReviveTimeout ?? _reviveTime;
        _timerCounter = _reviveTime;
        if (_timerBar != null)
        {
            _timerBar.MinValue = 0f;
            _timerBar.MaxValue = 1f;
            _timerBar.Value = 1f;
        }

        if (_reviveBtn != null) _reviveBtn.Interactable = true;
        if (_noThanksBtn != null) _noThanksBtn.Interactable = true;
    }

    protected override void OnHideBegin() => _rewardedRequested = false;

    protected override void Update()
    {
        if (!IsActive) return;
        var input = World.Input;
        if (input.GetKeyDown(Key.R)) _reviveBtn?.Click();
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) _noThanksBtn?.Click();
        if (_rewardedRequested) return;
        _timerCounter -= World.Time.DeltaTime;
        if (_timerBar != null) _timerBar.Value = _reviveTime > 0f ? MathF.Max(0f, _timerCounter / _reviveTime) : 0f;
    }

    public void OnReviveBtnClick()
    {
        if (_rewardedRequested) return;
        _rewardedRequested = true;
        Hub.PlayBtnClick.Fire();
        if (_reviveBtn != null) _reviveBtn.Interactable = false;
        if (_noThanksBtn != null) _noThanksBtn.Interactable = false;
        GameManager.Instance?.StopReviveTimer();
        Hub.TrackAdWatched.Fire(new AdsWatchedTrackingData(AdsType.Reward, RevivePlacement, AdsWatchedTrackingData.Clicked));
        AdsController.ShowRewarded(RevivePlacement);
    }

    public void OnNoThanksBtnClick()
    {
        if (_rewardedRequested) return;
        Hub.PlayBtnClick.Fire();
        CancelRevive();
    }

    private void OnRewardedWatched()
    {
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

    private void CancelRevive()
    {
        UIManager.HideScreen(EScreenType.ReviveScreen);
        GameManager.Instance?.CancelRevive();
    }
}
