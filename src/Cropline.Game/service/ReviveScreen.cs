using Cropline.Engine.Input;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using Cropline.Game.UI;
using R3;
using Cropline.Game.Platform;

namespace Cropline.Game.Service;

/// <summary>
/// The revive offer after a crash. TEMPORARY plain stand-in until the revive screen is built: a revive
/// button (a rewarded video, then play goes on), a decline button, R and Enter for the same, and a bar that
/// runs down with the game's own revive time-out, which ends the offer by itself.
/// </summary>
public sealed class ReviveScreen : WindowUI
{
    public const string RevivePlacement = "revive";

    public Button? reviveBtn;
    public Button? noThanksBtn;
    public Slider? timerBar;
    public float reviveTime = 5f;

    private bool _rewardedRequested;
    private float _timerCounter;

    public override EScreenType ScreenType => EScreenType.ReviveScreen;

    protected override void OnAwake()
    {
        RequiredService.Get<IAdMediation>(this);
        reviveBtn?.OnClick.Subscribe(this, static (_, s) => s.OnReviveBtnClick()).AddTo(this);
        noThanksBtn?.OnClick.Subscribe(this, static (_, s) => s.OnNoThanksBtnClick()).AddTo(this);
        Hub.AdsRewardedVideoWatched.Subscribe(this, static (_, s) => s.OnRewardedWatched()).AddTo(this);
        Hub.AdsRewardedVideoCancelled.Subscribe(this, static (_, s) => s.OnRewardedCancelled()).AddTo(this);
    }

    protected override void OnShowBegin()
    {
        reviveTime = GameConfig.Instance?.Global.ReviveTimeout ?? reviveTime;
        _timerCounter = reviveTime;
        if (timerBar != null)
        {
            timerBar.MinValue = 0f;
            timerBar.MaxValue = 1f;
            timerBar.Value = 1f;
        }

        if (reviveBtn != null) reviveBtn.Interactable = true;
        if (noThanksBtn != null) noThanksBtn.Interactable = true;
    }

    protected override void OnHideBegin() => _rewardedRequested = false;

    protected override void Update()
    {
        if (!IsActive) return;
        var input = World.Input;
        if (input.GetKeyDown(Key.R)) reviveBtn?.Click();
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) noThanksBtn?.Click();
        if (_rewardedRequested) return;
        _timerCounter -= World.Time.DeltaTime;
        if (timerBar != null) timerBar.Value = reviveTime > 0f ? MathF.Max(0f, _timerCounter / reviveTime) : 0f;
    }

    public void OnReviveBtnClick()
    {
        if (_rewardedRequested) return;
        _rewardedRequested = true;
        Hub.PlayBtnClick.Fire();
        if (reviveBtn != null) reviveBtn.Interactable = false;
        if (noThanksBtn != null) noThanksBtn.Interactable = false;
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
