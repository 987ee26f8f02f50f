using System.Numerics;
using System.Text.RegularExpressions;
using Cropline.Engine.Input;
using Cropline.Engine.Scene;
using Cropline.Engine.Tweening;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Service;
using R3;

namespace Cropline.Game.UI.MainMenu;

/// <summary>
/// The screen between rounds: the carousel of fields with the harvester on the selected one, what the next
/// field asks for, PLAY, the player's name, the two rewarded-video offers (a bigger start, a bonus batch of
/// a plant still missing), the no-ads button and the fold-out settings. Opening after a round books the
/// round's plants: their icons fly from the harvester into the counters and, when the next field's targets
/// are met, the field opens (the carousel runs to it, its plant grows, a gift on it unpacks into a skin).
/// While anything animates an input blocker swallows presses. Escape asks whether to quit.
/// </summary>
public sealed partial class MainMenuUI : WindowUI
{
    /// <summary>The placement of the bonus-plant video.</summary>
    public const string BonusPlantPlacement = "bonus_plant";

    /// <summary>The placement of the bigger-start video.</summary>
    public const string StartBiggerPlacement = "start_bigger";

    // The name's character rules: a character class of ranges (each written as its two end characters), then
    // letters, digits, the underscore, Cyrillic, punctuation and numbers.
    public const string REGEX_UNICODE_RANGES = "\u0400-\u042F,\u0400-\u040F,\u0482-\u0486,\u0000-\u007F,\u00A0-\u00BF";
    public const string ALLOWED_CHARS = REGEX_UNICODE_RANGES + @"a-zA-Z0-9_\p{IsCyrillic}\p{P}\p{N}";
    public const string VALID_NAME_REGEXP = "^[" + ALLOWED_CHARS + "]*$";
    public const string REPLACE_REGEXP = "[^" + ALLOWED_CHARS + "]";

    /// <summary>Most icons that fly for one plant.</summary>
    public const int MaxFlyingIcons = 20;

    private const float IconMoveTime = 0.4f;
    private const float IconPeriod = 0.05f;


    /// <summary>The screen's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        public GameObject? RootView { get; init; }

        /// <summary>The carousel (required).</summary>
        public MainMenuLevels? MainMenuLevels { get; init; }

        public UnlockNextFieldUI? UnlockNextFieldUI { get; init; }

        public BestBarUI? BestBar { get; init; }

        public HarvesterUI? Harvester { get; init; }

        public SettingsPanel? SettingsPanel { get; init; }

        public QuitDialog? QuitDialog { get; init; }

        /// <summary>The keys' scope of the menu itself (Escape asks whether to quit).</summary>
        public FocusScope? Keys { get; init; }

        public Button? PlayBtn { get; init; }

        public Button? SettingsBtn { get; init; }

        public Button? SoundBtn { get; init; }

        public Button? VibroBtn { get; init; }

        public Button? RestoreBtn { get; init; }

        public Button? QuitBtn { get; init; }

        public Button? NoAdsBtn { get; init; }

        public GameObject? NoAdsBtnRoot { get; init; }

        public TextField? NameInputField { get; init; }

        public GameObject? SoundOffIcon { get; init; }

        public GameObject? VibroOffIcon { get; init; }

        /// <summary>The full-screen blocker that swallows presses while something animates.</summary>
        public GameObject? DisableInputObj { get; init; }

        public IReadOnlyList<Image> ImagesForColorize { get; init; } = [];

        public IReadOnlyList<Label> LabelsForColorize { get; init; } = [];

        public Vector4 ElementsColor { get; init; } = Vector4.One;

        public Button? BonusPlantBtn { get; init; }

        public Label? BonusPlantBtnText { get; init; }

        public Image? BonusPlantIcon { get; init; }

        public Button? StartBiggerBtn { get; init; }

        /// <summary>The layer the flying plant icons cross, covering the canvas from its lower-left corner.</summary>
        public RectTransform? PlantRoot { get; init; }

        /// <summary>The selected field's name.</summary>
        public Label? FieldName { get; init; }

        /// <summary>Where the skin screen's open button stands (the skin screen wires it).</summary>
        public Button? SkinButton { get; init; }

        /// <summary>Seconds after appearing before a press counts: the click that closed the results is not a play.</summary>
        public float InputDelay { get; init; } = 0.3f;

        /// <summary>The plate that tells a newly won skin's boost.</summary>
        public Cropline.Game.UI.Skins.BoostDescriptionPlate? BoostPlate { get; init; }

        /// <summary>Slides the boost plate in (to B) and out (to A).</summary>
        public Cropline.Game.UI.Tweening.ABTweener? BoostPlateTweener { get; init; }
    }

    private MainMenuLevels? _mainMenuLevels;
    private UnlockNextFieldUI? _unlockNextFieldUI;
    private BestBarUI? _bestBar;
    private HarvesterUI? _harvester;
    private SettingsPanel? _settingsPanel;
    private QuitDialog? _quitDialog;
    private FocusScope? _keys;
    private Button? _playBtn;
    private Button? _settingsBtn;
    private Button? _soundBtn;
    private Button? _vibroBtn;
    private Button? _restoreBtn;
    private Button? _quitBtn;
    private Button? _noAdsBtn;
    private GameObject? _noAdsBtnRoot;
    private TextField? _nameInputField;
    private GameObject? _soundOffIcon;
    private GameObject? _vibroOffIcon;
    private GameObject? _disableInputObj;
    private IReadOnlyList<Image> _imagesForColorize = [];
    private IReadOnlyList<Label> _labelsForColorize = [];
    private Vector4 _elementsColor = Vector4.One;
    private Button? _bonusPlantBtn;
    private Label? _bonusPlantBtnText;
    private Image? _bonusPlantIcon;
    private Button? _startBiggerBtn;
    private RectTransform? _plantRoot;
    private Label? _fieldName;
    private Button? _skinButton;
    private float _inputDelay = 0.3f;
    private Cropline.Game.UI.Skins.BoostDescriptionPlate? _boostPlate;
    private Cropline.Game.UI.Tweening.ABTweener? _boostPlateTweener;

    private int _prevLevelSelected = -1;
    private Action? _onEndGotoLevelUnlock;
    private bool _levelUnlocked;
    private bool _isBonusPlantReceived;
    private PlantData? _bonusPlantType;
    private int _bonusPlantCount;
    private LevelsSettings? _levelsSettings;
    private bool _playUnlockAnim;
    private bool _allocatingPlants;
    private bool _startBiggerRequested;
    private bool _bonusPlantsRequested;
    private float _shownAt;
    private bool _waitingForSplash;
    private bool _pendingUnlock;
    private bool _rewardedReady;
    private bool _playPressed;
    private object? _bookedResult;
    private readonly List<PlantCollectedItem> _freeIcons = new();
    private readonly List<Tween> _routines = new();
    private Action<PlantCollectedItem>? _returnIcon;
    private Action? _onNoAdsChanged;
    private Action? _onRewardedLoaded;
    private AdsController? _ads;

    /// <summary>Wires the screen; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ConfigureRoot(settings.RootView);
        _mainMenuLevels = RequiredSetting.Check(this, settings.MainMenuLevels, nameof(Settings.MainMenuLevels));
        _unlockNextFieldUI = settings.UnlockNextFieldUI;
        _bestBar = settings.BestBar;
        _harvester = settings.Harvester;
        _settingsPanel = settings.SettingsPanel;
        _quitDialog = settings.QuitDialog;
        _keys = settings.Keys;
        _playBtn = settings.PlayBtn;
        _settingsBtn = settings.SettingsBtn;
        _soundBtn = settings.SoundBtn;
        _vibroBtn = settings.VibroBtn;
        _restoreBtn = settings.RestoreBtn;
        _quitBtn = settings.QuitBtn;
        _noAdsBtn = settings.NoAdsBtn;
        _noAdsBtnRoot = settings.NoAdsBtnRoot;
        _nameInputField = settings.NameInputField;
        _soundOffIcon = settings.SoundOffIcon;
        _vibroOffIcon = settings.VibroOffIcon;
        _disableInputObj = settings.DisableInputObj;
        _imagesForColorize = settings.ImagesForColorize;
        _labelsForColorize = settings.LabelsForColorize;
        _elementsColor = settings.ElementsColor;
        _bonusPlantBtn = settings.BonusPlantBtn;
        _bonusPlantBtnText = settings.BonusPlantBtnText;
        _bonusPlantIcon = settings.BonusPlantIcon;
        _startBiggerBtn = settings.StartBiggerBtn;
        _plantRoot = settings.PlantRoot;
        _fieldName = settings.FieldName;
        _skinButton = settings.SkinButton;
        _inputDelay = settings.InputDelay;
        _boostPlate = settings.BoostPlate;
        _boostPlateTweener = settings.BoostPlateTweener;
    }

    public override EScreenType ScreenType => EScreenType.MainMenuScreen;

    public MainMenuLevels? mainMenuLevels => _mainMenuLevels;

    public UnlockNextFieldUI? unlockNextFieldUI => _unlockNextFieldUI;

    public BestBarUI? bestBar => _bestBar;

    public HarvesterUI? harvester => _harvester;

    public SettingsPanel? settingsPanel => _settingsPanel;

    public QuitDialog? quitDialog => _quitDialog;

    public Button? playButton => _playBtn;

    public Button? settingsButton => _settingsBtn;

    public Button? soundButton => _soundBtn;

    public Button? vibroButton => _vibroBtn;

    public Button? startBiggerBtn => _startBiggerBtn;

    public Button? bonusPlantBtn => _bonusPlantBtn;

    public Button? noAdsButton => _noAdsBtn;

    public GameObject? noAdsBtnRoot => _noAdsBtnRoot;

    public TextField? nameInputField => _nameInputField;

    public GameObject? soundOffIcon => _soundOffIcon;

    public GameObject? vibroOffIcon => _vibroOffIcon;

    /// <summary>
    /// The skin screen's open button on the menu, for the skin screen to wire. It should be idle while
    /// <see cref="MainMenuLevels.IsMoving"/> or <see cref="AllocatingPlants"/>, and stand only on an open field
    /// (<see cref="IsSelectedFieldOpen"/>).
    /// </summary>
    public Button? SkinButton => _skinButton;

    /// <summary>Plants are being booked or a bonus is flying in.</summary>
    public bool AllocatingPlants => _allocatingPlants;

    /// <summary>The selected field is open.</summary>
    public bool IsSelectedFieldOpen => _mainMenuLevels != null && _levelsSettings != null &&
                                       _mainMenuLevels.SelectedLevel <= GameData.GetLastOpenLevelNumber(_levelsSettings);

    /// <summary>The input blocker is down: presses reach the menu.</summary>
    public bool InputEnabled => _disableInputObj == null || !_disableInputObj.ActiveSelf;

    /// <summary>The menu is up, its input delay has passed and nothing animates: a press counts now.</summary>
    public bool IsReady => IsActive && InputEnabled && World.Time.UnscaledTime - _shownAt >= _inputDelay;

    /// <summary>The bonus plant offered now and its count (none while the button is hidden).</summary>
    public (PlantData? Plant, int Count) BonusOffer => (_bonusPlantType, _bonusPlantCount);

    /// <summary>A field to play by id or number whatever its lock (the command line's testing aid); none plays the carousel's.</summary>
    public string? LevelChoice { get; set; }

    /// <summary>The start-up cover, whose end lets the first menu take presses; set once every screen is built.</summary>
    public SplashOverlayBlocker? Splash { get; set; }

    protected override void OnAwake()
    {
        Hub.SetupLevelSettings.Subscribe(this, static (settings, m) => m._levelsSettings = settings).AddTo(this);
        Hub.AdsRewardedVideoWatched.Subscribe(this, static (_, m) =>
        {
            m.OnStartBiggerWatched();
            m.OnBonusPlantWatched();
        }).AddTo(this);
        Hub.AdsRewardedVideoCancelled.Subscribe(this, static (_, m) =>
        {
            m.OnStartBiggerCancelled();
            m.OnBonusPlantCancelled();
        }).AddTo(this);
        _playBtn?.OnClick.Subscribe(this, static (_, m) => m.OnPlayBtnClick()).AddTo(this);
        _settingsBtn?.OnClick.Subscribe(this, static (_, m) => m.OnSettingsBtnClick()).AddTo(this);
        _soundBtn?.OnClick.Subscribe(this, static (_, m) => m.OnSoundBtnClick()).AddTo(this);
        _vibroBtn?.OnClick.Subscribe(this, static (_, m) => m.OnVibroBtnClick()).AddTo(this);
        _restoreBtn?.OnClick.Subscribe(this, static (_, m) => m.OnRestorePutchaseBtnClick()).AddTo(this);
        _quitBtn?.OnClick.Subscribe(this, static (_, m) => m._quitDialog?.Open()).AddTo(this);
        _noAdsBtn?.OnClick.Subscribe(this, static (_, m) => m.OnNoAdsBtnClick()).AddTo(this);
        _startBiggerBtn?.OnClick.Subscribe(this, static (_, m) => m.OnStartBiggerBtnClick()).AddTo(this);
        _bonusPlantBtn?.OnClick.Subscribe(this, static (_, m) => m.OnBonusPlantBtnClick()).AddTo(this);
        if (_nameInputField != null)
        {
            _nameInputField.AcceptsChar = IsAllowedNameChar;
            _nameInputField.OnValueChanged.Subscribe(this, static (text, m) => m.OnNameChanged(text)).AddTo(this);
            _nameInputField.OnEndEdit.Subscribe(this, static (text, m) => m.OnNameEndEdit(text)).AddTo(this);
        }

        if (_keys != null) _keys.OnEscape = AskToQuit;

        // A gift that unpacks says what its skin's boost gives, on a plate that slides in and goes at the next move.
        _boostPlate?.SetActive(false);
        Hub.GiftOpen.Subscribe(this, static (gift, m) => m.ShowBoostPlayAnim(gift.X1, gift.X2)).AddTo(this);
        _boostPlateTweener?.OnAReached.Subscribe(this, static (forced, m) =>
        {
            if (!forced) m._boostPlate?.SetActive(false);
        }).AddTo(this);
        Hub.ScrollingToLevel.Subscribe(this, static (_, m) => m.HidePlateIfActive()).AddTo(this);
        Hub.GameplayEntered.Subscribe(this, static (_, m) => m.HidePlateIfActive()).AddTo(this);
        Hub.SkinScreenOpened.Subscribe(this, static (_, m) => m.HidePlateIfActive()).AddTo(this);
        _returnIcon = icon => _freeIcons.Add(icon);
    }

    protected override void OnStart()
    {
        _onNoAdsChanged = UpdateNoAdsBtn;
        GameData.OnNoAdsStateChanged += _onNoAdsChanged;
        _mainMenuLevels!.OnLevelSelected = OnLevelSelected;
        _rewardedReady = AdsController.IsRewardedReady;
        _onRewardedLoaded = OnRewardVideoLoaded;
        _ads = AdsController.Instance;
        if (_ads != null) _ads.OnRewardedLoaded += _onRewardedLoaded;
        // A profile that met a field's targets before (the game ended before it could open it) opens it now.
        _levelsSettings ??= LevelSettingsUpdater.CurrentSettings;
        if (_levelsSettings == null) return;
        TryUnlockNextLevel();
        if (!_levelUnlocked) return;
        // The opening plays once the start-up cover has gone: until then the field stands as it was, locked.
        _pendingUnlock = true;
        EnableInput(false);
        if (IsActive) DressCarousel(GameData.GetLastOpenLevelNumber(_levelsSettings) - 1, null);
    }

    protected override void OnDestroy()
    {
        if (_onNoAdsChanged != null) GameData.OnNoAdsStateChanged -= _onNoAdsChanged;
        if (_ads != null && _onRewardedLoaded != null) _ads.OnRewardedLoaded -= _onRewardedLoaded;
    }

    protected override void OnShowBegin()
    {
        _levelsSettings ??= LevelSettingsUpdater.CurrentSettings;
        _shownAt = (float)World.Time.UnscaledTime;
        _playPressed = false;
        Hub.MainMenuEntered.Fire();
        EnableInput(false);
        _onEndGotoLevelUnlock = null;
        _bonusPlantBtn?.GameObject.SetActive(false);
        _quitDialog?.Close();
        _settingsPanel?.CloseAtOnce();
        var settings = _levelsSettings;
        if (settings == null) return;

        var last = GameData.GetLastOpenLevelNumber(settings);
        ShowNextFieldPanel(last);
        SetSkin();
        if (_nameInputField != null) _nameInputField.Text = GameData.PlayerName;
        UpdateNoAdsBtn();
        UpdateSoundButton();
        UpdateVibroButton();
        _isBonusPlantReceived = false;
        CheckShowStartBiggerBtn();

        var session = IngameManager.Instance;
        DressCarousel(_pendingUnlock ? last - 1 : last, session);

        // After a round the plants it gathered are booked; on the first opening the menu waits for the start-up cover.
        if (session != null && session.EarnedScore >= 0f && !ReferenceEquals(_bookedResult, ResultKey(session)))
        {
            _bookedResult = ResultKey(session);
            Later(0.3f, CollectPlants);
        }
        else
        {
            _waitingForSplash = true;
            CheckShowBonusPlantBtn();
        }
    }

    // The carousel on its field with `open` fields open, the best bar and the harvester on the selected one.
    private void DressCarousel(int open, IngameManager? session)
    {
        var settings = _levelsSettings!;
        var levelPos = _pendingUnlock ? open : StartingLevel(settings, session, open);
        _mainMenuLevels!.Init(open, levelPos, n => settings.GetLevelDataAt(n)?.HasSkinGroupToUnlock ?? false);
        // A gift opening now travels with the harvester, not on its field.
        if (_pendingUnlock && _playUnlockAnim) _mainMenuLevels.HideGiftAt(open);
        _prevLevelSelected = _mainMenuLevels.SelectedLevel;
        // The skins stand only on an open field (the skin screen keeps it so as the carousel scrolls).
        _skinButton?.GameObject.SetActive(_prevLevelSelected <= open);
        ShowFieldName();
        var entry = Entry(_prevLevelSelected);
        if (_bestBar != null && entry?.barRoot != null)
        {
            _bestBar.Init(BestOf(_prevLevelSelected));
            _bestBar.AttachTo(entry.barRoot);
            _bestBar.Show(false);
        }

        if (_harvester != null && entry?.HarvesterRoot != null)
        {
            _harvester.AttachTo(entry.HarvesterRoot);
            if (_prevLevelSelected <= open) _harvester.Show(false, false);
            else _harvester.Hide();
            if (GameData.StartBigger) _harvester.SetBigger();
            else _harvester.SetSmall();
        }
    }

    protected override void OnHideBegin()
    {
        foreach (var routine in _routines)
        {
            if (routine.IsActive) routine.Kill();
        }

        _routines.Clear();
        _waitingForSplash = false;
        if (World.Ui.Selected == _nameInputField) World.Ui.Select(null);
    }

    // Each round's result is booked once, even if the menu opens again before the next round.
    private static object ResultKey(IngameManager session) => (object?)session.EarnedPlants ?? session;

    private int StartingLevel(LevelsSettings settings, IngameManager? session, int last)
    {
        var chosen = ChosenLevel(settings);
        if (chosen != null) return Math.Max(1, settings.GetLevelNumber(chosen.LevelId));
        var id = session?.CurrentLevelId;
        var n = string.IsNullOrEmpty(id) ? last : settings.GetLevelNumber(id);
        return n > 0 ? n : last;
    }

    protected override void Update()
    {
        if (!IsActive) return;
        if (_waitingForSplash && (Splash == null || Splash.IsSplashFinished))
        {
            _waitingForSplash = false;
            if (_pendingUnlock)
            {
                _pendingUnlock = false;
                UnlockNextLevel();
            }
            else
            {
                EnableInput(true);
            }
        }

        // A video that is gone takes the offers away (one that loads says so through the ad controller's event).
        var ready = AdsController.IsRewardedReady;
        if (ready != _rewardedReady)
        {
            _rewardedReady = ready;
            OnRewardVideoLoaded();
        }

        // Under a full-screen ad (the interstitial after COLLECT) the keys are the ad's: Enter is its CLOSE, not PLAY.
        var underAd = PauseSystem.Instance?.IsPaused ?? false;
        if (_keys != null && _keys.Enabled == underAd) _keys.Enabled = !underAd;
        if (underAd) return;

        if (!IsReady || World.Ui.Selected != null || (_quitDialog?.IsOpen ?? false) || (_settingsPanel?.isShow ?? false)) return;
        var input = World.Input;
        // The fields stand one above the other: up (or right, or the wheel pushed away) is the next one.
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Right) || input.ScrollDelta > 0f) _mainMenuLevels!.StepLevel(+1);
        else if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Left) || input.ScrollDelta < 0f) _mainMenuLevels!.StepLevel(-1);
    }

    // ---- play ----

    public void OnPlayBtnClick()
    {
        if (!IsReady || _playPressed) return;
        var settings = _levelsSettings;
        var manager = GameManager.Instance;
        if (settings == null || manager == null || manager.CurrentState != GameState.MainMenu) return;
        _playPressed = true;
        Hub.PlayBtnClick.Fire();
        EnableInput(false);
        var chosen = ChosenLevel(settings);
        var last = GameData.GetLastOpenLevelNumber(settings);
        if (chosen == null && _mainMenuLevels!.SelectedLevel > last) _mainMenuLevels.GotoLevel(last - 1);
        else UIManager.ShowLoadingScreen();
        var session = IngameManager.Instance;
        if (session != null) session.CurrentLevelId = chosen?.LevelId ?? settings.GetLevelDataAt(_mainMenuLevels!.SelectedLevel)?.LevelId ?? GameData.LastOpenLevel;
        Later(0.5f, PlayGame);
    }

    public void PlayGame()
    {
        UIManager.ShowLoadingScreen();
        GameManager.Instance?.StartGame();
    }

    private LevelData? ChosenLevel(LevelsSettings settings)
    {
        var choice = LevelChoice;
        if (string.IsNullOrEmpty(choice)) return null;
        return settings.GetLevelData(choice) ?? (int.TryParse(choice, out var n) ? settings.GetLevelDataAt(n) : null);
    }

    // ---- settings and toggles ----

    public void OnSettingsBtnClick()
    {
        if (!InputEnabled) return;
        Hub.PlayBtnClick.Fire();
        _settingsPanel?.ChangeSate();
    }

    public void OnSoundBtnClick()
    {
        var data = GameData.Instance;
        if (data == null) return;
        Hub.PlayBtnClick.Fire();
        data.IsSfxOn = !data.IsSfxOn;
        UpdateSoundButton();
    }

    public void OnVibroBtnClick()
    {
        Hub.PlayBtnClick.Fire();
        GameData.IsVibroOn = !GameData.IsVibroOn;
        UpdateVibroButton();
    }

    public void UpdateSoundButton() => _soundOffIcon?.SetActive(!(GameData.Instance?.IsSfxOn ?? true));

    public void UpdateVibroButton() => _vibroOffIcon?.SetActive(!GameData.IsVibroOn);

    public void UpdateNoAdsBtn() => _noAdsBtnRoot?.SetActive(!(GameData.Instance?.IsNoAds ?? false));

    /// <summary>The blocker is up exactly while input is off.</summary>
    public void EnableInput(bool enabled) => _disableInputObj?.SetActive(!enabled);

    /// <summary>Escape on the menu: the settings close first, then the quit question.</summary>
    public void AskToQuit()
    {
        if (_settingsPanel is { isShow: true })
        {
            _settingsPanel.ChangeSate();
            return;
        }

        if (!InputEnabled) return;
        _quitDialog?.Open();
    }

    /// <summary>The boost plate slides in with <paramref name="group"/>'s boost in <paramref name="skin"/>'s colour; a group without a boost shows none.</summary>
    public void ShowBoostPlayAnim(SkinGroup group, SkinData skin)
    {
        if (_boostPlate == null) return;
        if (!group.HasBoost || group.Boost == null)
        {
            _boostPlate.SetActive(false);
            return;
        }

        _boostPlateTweener?.ForceA();
        _boostPlate.SetActive(true);
        _boostPlate.SetToBoostData(group.Boost, skin.Color);
        _boostPlateTweener?.DoB();
    }

    /// <summary>The boost plate, when it shows or is coming in, slides out.</summary>
    public void HidePlateIfActive()
    {
        if (_boostPlate is not { IsActive: true } || _boostPlateTweener == null) return;
        if (!_boostPlateTweener.IsRunning || _boostPlateTweener.NextState == Cropline.Game.UI.Tweening.ABState.BState) _boostPlateTweener.DoA();
    }

    /// <summary>The boost plate shows now.</summary>
    public bool BoostPlateShown => _boostPlate is { IsActive: true };

    /// <summary>Tints the next-field panel, the best bar and the menu's own coloured parts with the menu's colour.</summary>
    public void SetSkin()
    {
        _unlockNextFieldUI?.Colorize(_elementsColor);
        _bestBar?.Colorize(_elementsColor);
        foreach (var image in _imagesForColorize) image.Color = _elementsColor;
        foreach (var label in _labelsForColorize) label.Color = _elementsColor;
    }

    // ---- name ----

    /// <summary>Whether <paramref name="c"/> may stand in a name: the name rules, and never a control character.</summary>
    public static bool IsAllowedNameChar(char c) => !char.IsControl(c) && Regex.IsMatch(c.ToString(), VALID_NAME_REGEXP, RegexOptions.CultureInvariant);

    /// <summary>The name rules hold for the whole of <paramref name="text"/>, control characters refused.</summary>
    public static bool IsValidName(string text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c)) return false;
        }

        return Regex.IsMatch(text, VALID_NAME_REGEXP, RegexOptions.CultureInvariant);
    }

    /// <summary><paramref name="text"/> without the characters the name rules refuse.</summary>
    public static string CleanName(string text)
    {
        var cleaned = Regex.Replace(text, REPLACE_REGEXP, "", RegexOptions.CultureInvariant);
        if (cleaned.AsSpan().IndexOfAnyInRange('\u0000', '\u001F') < 0 && cleaned.IndexOf('\u007F') < 0) return cleaned;
        var kept = new System.Text.StringBuilder(cleaned.Length);
        foreach (var c in cleaned)
        {
            if (!char.IsControl(c)) kept.Append(c);
        }

        return kept.ToString();
    }

    public void OnNameChanged(string text)
    {
        if (_nameInputField == null || IsValidName(text)) return;
        _nameInputField.Text = CleanName(text);
    }

    public void OnNameEndEdit(string text)
    {
        if (_nameInputField == null) return;
        if (string.IsNullOrWhiteSpace(text)) _nameInputField.Text = GameData.PlayerName;
        GameData.PlayerName = _nameInputField.Text;
    }

    // ---- helpers ----

    private void ShowNextFieldPanel(int last)
    {
        if (_unlockNextFieldUI == null || _levelsSettings == null) return;
        var more = last < _levelsSettings.LevelsCount;
        _unlockNextFieldUI.GameObject.SetActive(more);
        if (more) _unlockNextFieldUI.Init(last + 1, _levelsSettings);
    }

    private MenuLevel? Entry(int number)
    {
        var levels = _mainMenuLevels?.menuLevels;
        return levels == null || number < 1 || number > levels.Count ? null : levels[number - 1];
    }

    private float BestOf(int number) =>
        _levelsSettings?.GetLevelDataAt(number) is { } level ? GameData.GetBestPercentOfLevel(level.LevelId) : 0f;

    private void ShowFieldName()
    {
        if (_fieldName == null || _levelsSettings == null || _mainMenuLevels == null) return;
        var n = _mainMenuLevels.SelectedLevel;
        var level = _levelsSettings.GetLevelDataAt(n);
        var open = n <= GameData.GetLastOpenLevelNumber(_levelsSettings);
        _fieldName.Text = level == null ? "" : FieldTitle(n, level) + (open ? "" : " \u00b7 locked");
    }

    /// <summary>"Field 3 · Windmill Hill".</summary>
    public static string FieldTitle(int number, LevelData level)
    {
        var name = level.WorldTemplate?.Name ?? level.levelWorldTemplate?.Name ?? "";
        var words = name.Split('_', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < words.Length; i++) words[i] = char.ToUpperInvariant(words[i][0]) + words[i][1..];
        return words.Length == 0 ? $"Field {number}" : $"Field {number} \u00b7 {string.Join(' ', words)}";
    }

    // A step of the menu's own sequences, on game time; killed when the menu closes.
    private Tween Later(float seconds, Action step)
    {
        var call = TweenRunner.For(World).DelayedCall(seconds, step);
        _routines.RemoveAll(static t => !t.IsActive);
        _routines.Add(call);
        return call;
    }
}
