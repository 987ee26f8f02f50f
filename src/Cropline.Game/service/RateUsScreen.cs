using System.Numerics;
using Cropline.Engine.Input;
using Cropline.Engine.Logging;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Engine.Tweening;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using R3;

namespace Cropline.Game.Service;

/// <summary>
/// The rate-us prompt: five stars, RATE and "No thanks". It shows when the settings panel asks
/// (<c>Hub.ShowRateUs(true, false)</c>, always) and when a round has ended (<c>Hub.ShowRateUs(false, true)</c>,
/// only when <see cref="ShouldShowRateUs"/>; otherwise the game goes straight on to the main menu). Five
/// stars open the game's store page (the setting <see cref="SettingKeys.RateUsStoreLink"/>, through the
/// world's <see cref="IStorePageOpener"/>); any rating ends the asking for good; dismissing a showing that
/// came after a round pushes the next one back by <see cref="DelayBetweenShowsInSeconds"/> of wall-clock
/// time (the world's <see cref="IClock"/>) and by some fields unlocked. Each answer is reported through
/// <see cref="Hub.TrackRateUs"/>. Left and Right choose a star, Enter rates, Esc says no thanks.
/// </summary>
public sealed class RateUsScreen : Component
{
    public const string AutoConditionMet = "auto_condition_met";
    public const string UserAction = "user_action";

    /// <summary>The prompt's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        public GameObject? Root { get; init; }
        public CanvasGroup? Cg { get; init; }
        public Button? RateBtn { get; init; }
        public Label? RateText { get; init; }
        public Button? CancelBtn { get; init; }

        /// <summary>The stars in order; the prompt gives each its own signal as it wakes.</summary>
        public IReadOnlyList<StarButton>? StarButtons { get; init; }
    }

    /// <summary>Wires the prompt; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _root = settings.Root;
        _cg = settings.Cg;
        _rateBtn = settings.RateBtn;
        _rateBtnTrm = settings.RateBtn?.Transform;
        _rateText = settings.RateText;
        _cancelBtn = settings.CancelBtn;
        _noThanksTrm = settings.CancelBtn?.Transform;
        _starButtons.Clear();
        if (settings.StarButtons != null) _starButtons.AddRange(settings.StarButtons);
    }

    [SerializeField] private long _delayBetweenShowsInSeconds = 86400;
    [SerializeField] private Vector2 _minMaxAnimDuration = new(0.15f, 0.2f);
    [SerializeField] private float _animNoThanksAfter = 1f;
    [SerializeField] private float _fadeDuration = 0.15f;
    [SerializeField] private float _rateTextTransparency = 0.3f;
    [SerializeField] private GameObject? _root;
    [SerializeField] private CanvasGroup? _cg;
    [SerializeField] private Button? _rateBtn;
    [SerializeField] private Transform? _rateBtnTrm;
    [SerializeField] private Label? _rateText;
    [SerializeField] private Button? _cancelBtn;
    [SerializeField] private Transform? _noThanksTrm;
    [SerializeField] private List<StarButton> _starButtons = new();
    private readonly Signal<int> _starButtonPressed = new();
    private int _lastSelectedIndex = -1;
    private bool _transitionToMainMenu;
    private string _showReason = "";
    private IClock _clock = null!;
    private IStorePageOpener _opener = null!;
    private GameRandom? _random;
    private Tween _animation;
    private bool _settled;
    private bool _answered;
    private bool _inRequest;
    private bool _mainMenuDue;
    private float? _rateTextOutlineAlpha;

    /// <summary>Minimum wall-clock seconds between a dismissal and the next showing after a round.</summary>
    public long DelayBetweenShowsInSeconds => _delayBetweenShowsInSeconds;

    /// <summary>The place of the chosen star, -1 for none.</summary>
    public int LastSelectedIndex => _lastSelectedIndex;

    /// <summary>Why the current showing came: <see cref="AutoConditionMet"/> or <see cref="UserAction"/>.</summary>
    public string ShowReason => _showReason;

    /// <summary>The prompt is up (fading out included).</summary>
    public bool IsShowing => _root is { ActiveSelf: true };

    /// <summary>The prompt is up, its buttons in place and not yet answered: a press counts now.</summary>
    public bool IsSettled => IsShowing && _settled && !_answered;

    public IReadOnlyList<StarButton> StarButtons => _starButtons;

    public Button? RateBtn => _rateBtn;

    public Button? CancelBtn => _cancelBtn;

    protected override void Awake()
    {
        _clock = RequiredService.Get<IClock>(World, nameof(RateUsScreen));
        _opener = RequiredService.Get<IStorePageOpener>(World, nameof(RateUsScreen));
        Hub.ShowRateUs.Subscribe(this, static (t, s) => s.OnShowRequest(t.X1, t.X2)).AddTo(this);
        _rateBtn?.OnClick.Subscribe(this, static (_, s) => s.OnRatePressed()).AddTo(this);
        _cancelBtn?.OnClick.Subscribe(this, static (_, s) => s.OnCancelPressed()).AddTo(this);
        _starButtonPressed.Subscribe(this, static (i, s) => s.OnStarButtonPressed(i)).AddTo(this);
        foreach (var star in _starButtons) star.Connect(_starButtonPressed);
        Hub.HideAllScreens.Subscribe(this, static (_, s) => s.OnHideAllScreens()).AddTo(this);
        Hide(true);
    }

    protected override void Update()
    {
        if (_mainMenuDue)
        {
            _mainMenuDue = false;
            GameManager.Instance?.ShowMainMenu();
        }

        if (!IsSettled) return;
        var input = World.Input;
        if (input.GetKeyDown(Key.Escape)) _cancelBtn?.Click();
        else if (input.GetKeyDown(Key.Enter)) _rateBtn?.Click();
        else if (input.GetKeyDown(Key.Right) && _lastSelectedIndex < _starButtons.Count - 1) _starButtons[_lastSelectedIndex + 1].Button?.Click();
        else if (input.GetKeyDown(Key.Left) && _lastSelectedIndex > 0) _starButtons[_lastSelectedIndex - 1].Button?.Click();
    }

    /// <summary>Wall-clock time since the last dismissal has reached <see cref="DelayBetweenShowsInSeconds"/>.</summary>
    public bool IsTimePassed() => _clock.UnixSeconds - GameData.RateUsLastCancelTime >= _delayBetweenShowsInSeconds;

    /// <summary>Whether a showing after a round goes ahead.</summary>
    public bool ShouldShowRateUs()
    {
        if (GameData.RateUsDeniedCompletely) return false;
        var settings = Core.Settings.MonetizationSettings;
        if (GameData.RateUsSecondCancel)
            return IsTimePassed() && GameData.RateUsLevelUnlocks >= settings.GetInt(SettingKeys.RateUsLevelsToUnlockSecondTime);
        if (GameData.RateUsFirstCancel)
            return IsTimePassed() && GameData.RateUsLevelUnlocks >= settings.GetInt(SettingKeys.RateUsLevelsToUnlockFirstTime);
        return GameData.TotalSessionsPlayed >= settings.GetInt(SettingKeys.RateUsShowAfterSessions);
    }

    private void OnShowRequest(bool fromMainMenu, bool transitionToMainMenu)
    {
        _showReason = transitionToMainMenu ? AutoConditionMet : UserAction;
        _transitionToMainMenu = transitionToMainMenu;
        if (_rateBtn != null) _rateBtn.Interactable = false;
        SetRateTextAlpha(_rateTextTransparency);
        // The request comes in the middle of the game's change into its rate-us step: a change to the
        // main menu made now would be announced before the step itself.
        _inRequest = true;
        try
        {
            Show(fromMainMenu);
        }
        finally
        {
            _inRequest = false;
        }
    }

    private void Show(bool fromMainMenu)
    {
        if (!fromMainMenu && !ShouldShowRateUs())
        {
            Hide(true);
            return;
        }

        PlayShowAnimation();
        foreach (var star in _starButtons) star.SetState(false);
        _lastSelectedIndex = -1;
        _answered = false;
        if (_cg != null) _cg.Interactable = true;
        _root?.SetActive(true);
    }

    private void PlayShowAnimation()
    {
        _animation.Kill();
        _settled = false;
        if (_rateBtnTrm != null) _rateBtnTrm.LocalScale = new Vector3(0.001f, 0.001f, 1f);
        if (_noThanksTrm != null) _noThanksTrm.LocalScale = new Vector3(0f, 0f, 1f);
        if (_cg != null) _cg.Alpha = 0f;
        var runner = TweenRunner.For(World);
        var sequence = runner.Sequence().SetTarget(this);
        if (_cg != null) sequence = sequence.Append(runner.To(() => _cg.Alpha, a => _cg.Alpha = a, 1f, _fadeDuration).SetEase(Ease.Linear));
        if (_rateBtnTrm != null) sequence = sequence.Append(_rateBtnTrm.ScaleTo(Vector3.One, DrawDuration()).SetEase(Ease.InOutBack));
        sequence = sequence.AppendInterval(_animNoThanksAfter);
        if (_noThanksTrm != null) sequence = sequence.Append(_noThanksTrm.ScaleTo(Vector3.One, DrawDuration()).SetEase(Ease.Linear));
        _animation = sequence.OnComplete(() => _settled = true);
    }

    // The pop-in's length, from the prompt's own generator: the world's is the round's alone.
    private float DrawDuration()
    {
        _random ??= new GameRandom(unchecked(World.Random.Seed * 31 + 0x52415445));
        return _random.Range(_minMaxAnimDuration.X, _minMaxAnimDuration.Y);
    }

    private void Hide(bool instantly)
    {
        _answered = true;
        if (_cg != null) _cg.Interactable = false;
        _animation.Kill();
        if (instantly || _root == null || _cg == null || !_root.ActiveSelf)
        {
            _root?.SetActive(false);
        }
        else
        {
            var root = _root;
            var cg = _cg;
            _animation = TweenRunner.For(World).To(() => cg.Alpha, a => cg.Alpha = a, 0f, _fadeDuration).SetEase(Ease.Linear)
                .SetTarget(this).OnComplete(() => root.SetActive(false));
        }

        if (!_transitionToMainMenu) return;
        _transitionToMainMenu = false;
        if (_inRequest) _mainMenuDue = true;
        else GameManager.Instance?.ShowMainMenu();
    }

    // Everything is closing (the menu starts a round): a showing the settings panel asked for goes with it,
    // unanswered. One the game flow waits on stays: the screen manager closes the results under it.
    private void OnHideAllScreens()
    {
        if (IsShowing && !_answered && !_transitionToMainMenu) Hide(true);
    }

    private void OnStarButtonPressed(int index)
    {
        Hub.PlayBtnClick.Fire();
        foreach (var star in _starButtons) star.SetState(false);
        _lastSelectedIndex = index;
        for (var i = 0; i <= index && i < _starButtons.Count; i++) _starButtons[i].SetState(true);
        if (_rateBtn != null) _rateBtn.Interactable = true;
        SetRateTextAlpha(1f);
    }

    private void OnRatePressed()
    {
        if (_lastSelectedIndex < 0 || _answered) return;
        Hub.PlayBtnClick.Fire();
        if (_lastSelectedIndex >= 4) OpenStorePage();
        GameData.RateUsDeniedCompletely = true;
        Hub.TrackRateUs.Fire(new RateUsAData(_showReason, _lastSelectedIndex + 1));
        Hide(false);
    }

    private void OnCancelPressed()
    {
        if (_answered) return;
        Hub.PlayBtnClick.Fire();
        var fromFlow = _transitionToMainMenu;
        Hide(false);
        Hub.TrackRateUs.Fire(new RateUsAData(_showReason, 0));
        if (!fromFlow) return;
        GameData.RateUsLastCancelTime = _clock.UnixSeconds;
        GameData.RateUsLevelUnlocks = 0;
        if (!GameData.RateUsFirstCancel) GameData.RateUsFirstCancel = true;
        else if (!GameData.RateUsSecondCancel) GameData.RateUsSecondCancel = true;
    }

    private void OpenStorePage()
    {
        var link = Core.Settings.MonetizationSettings.GetString(SettingKeys.RateUsStoreLink);
        // The opener refuses an address it does not open and says why; nothing else is tried.
        if (!_opener.Open(link)) Log.Warning("[RateUs] The store page could not be opened for the five-star rating.");
    }

    // The caption and its outline together, so that a faint caption does not leave a dark rim behind.
    private void SetRateTextAlpha(float alpha)
    {
        if (_rateText == null) return;
        _rateTextOutlineAlpha ??= _rateText.OutlineColor.W;
        var c = _rateText.Color;
        _rateText.Color = new Vector4(c.X, c.Y, c.Z, alpha);
        var o = _rateText.OutlineColor;
        _rateText.OutlineColor = new Vector4(o.X, o.Y, o.Z, _rateTextOutlineAlpha.Value * alpha);
    }
}
