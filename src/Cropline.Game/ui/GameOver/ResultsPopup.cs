using System.Globalization;
using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Pool;
using Cropline.Game.Service;
using R3;

namespace Cropline.Game.UI.GameOver;

/// <summary>
/// What both results popups share (<see cref="GameOverUI"/>, <see cref="TimeoutUI"/>): shown over the field
/// when a round ends, it records the level's best share, fills the plants gathered and offers the way out.
/// Sometimes, by chance, never on the last level and never for a round that gathered no plants (there is
/// nothing to multiply), a multiplied collect for a rewarded video is offered first, the plain collect appearing beside it after <see cref="showCollectBtnTimeout"/>; the offer is
/// withdrawn at once if the video stops being ready. A plain collect is followed by an interstitial when one
/// is ready. Either way out leads to the rate-us step.
/// </summary>
public abstract partial class ResultsPopup : Component, IUpdatable
{
    public const string CollectPlacement = "collect";
    public const string CollectMultipliedPlacement = "collect_x2";

    /// <summary>The results popup's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public class Settings
    {
        public GameObject? Root { get; init; }
        public GOHarvestPanelUI? HarvestPanelUI { get; init; }
        public float ShowCollectBtnTimeout { get; init; } = 1.5f;
        public Label? TitleText { get; init; }
        public Vector4 TitleUnderlayColor { get; init; } = new(0f, 0f, 0f, 0.5f);
        public float MultiplierRewardChance { get; init; } = 0.3f;
        public int[] RewardMultipliers { get; init; } = [3, 5, 10];
        public Label? RewardMultiplierText { get; init; }
        public string RewardMultiplierStr { get; init; } = "GET X{0}";
        public Button? CollectBtn { get; init; }
        public Button? MultiCollectBtn { get; init; }
        public Vector4 ElementsColor { get; init; } = Vector4.One;
        public string TimeoutTitle { get; init; } = "TIME'S UP!";
        public string CollisionTitle { get; init; } = "CRASHED!";
        public string EndRoundTitle { get; init; } = "ROUND ENDED";
    }

    /// <summary>Wires the results popup; unset settings keep their defaults.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _root = settings.Root;
        _harvestPanelUI = settings.HarvestPanelUI;
        _showCollectBtnTimeout = settings.ShowCollectBtnTimeout;
        _titleText = settings.TitleText;
        _titleUnderlayColor = settings.TitleUnderlayColor;
        _multiplierRewardChance = settings.MultiplierRewardChance;
        _rewardMultipliers = settings.RewardMultipliers;
        _rewardMultiplierText = settings.RewardMultiplierText;
        _rewardMultiplierStr = settings.RewardMultiplierStr;
        _collectBtn = settings.CollectBtn;
        _multiCollectBtn = settings.MultiCollectBtn;
        _elementsColor = settings.ElementsColor;
        _timeoutTitle = settings.TimeoutTitle;
        _collisionTitle = settings.CollisionTitle;
        _endRoundTitle = settings.EndRoundTitle;
    }

    [SerializeField] private GameObject? _root;
    [SerializeField] private GOHarvestPanelUI? _harvestPanelUI;
    [SerializeField] private float _showCollectBtnTimeout = 1.5f;
    [SerializeField] private Label? _titleText;
    [SerializeField] private Vector4 _titleUnderlayColor = new(0f, 0f, 0f, 0.5f);
    [SerializeField] private float _multiplierRewardChance = 0.3f;
    [SerializeField] private int[] _rewardMultipliers = [3, 5, 10];
    [SerializeField] private Label? _rewardMultiplierText;
    [SerializeField] private string _rewardMultiplierStr = "GET X{0}";
    [SerializeField] private Button? _collectBtn;
    [SerializeField] private Button? _multiCollectBtn;
    [SerializeField] private Vector4 _elementsColor = Vector4.One;
    // Titles by the way the round ended.
    [SerializeField] private string _timeoutTitle = "TIME'S UP!";
    [SerializeField] private string _collisionTitle = "CRASHED!";
    [SerializeField] private string _endRoundTitle = "ROUND ENDED";

    /// <summary>The chance, 0 to 1, that a round's end offers a multiplied reward.</summary>
    public float MultiplierRewardChance { get => _multiplierRewardChance; set => _multiplierRewardChance = value; }

    /// <summary>The multipliers one is drawn from.</summary>
    public IReadOnlyList<int> RewardMultipliers => _rewardMultipliers;

    /// <summary>The caption of the multiplied reward's button.</summary>
    public Label? RewardMultiplierText => _rewardMultiplierText;

    /// <summary>The plants gathered.</summary>
    public GOHarvestPanelUI? harvestPanelUI => _harvestPanelUI;

    /// <summary>Seconds before the plain collect shows beside an offered multiplied one.</summary>
    public float showCollectBtnTimeout => _showCollectBtnTimeout;

    /// <summary>The ribbon's title.</summary>
    public Label? titleText => _titleText;

    /// <summary>The colour the popup's bars and highlights are tinted with.</summary>
    protected Vector4 ElementsColor => _elementsColor;

    [SerializeField] private float _btnTimeoutTimer;
    private bool _rewardedRequested;

    private LevelsSettings? _levelsSettings;
    private bool _isActive;
    private bool _registered;

    /// <summary>The popup is shown.</summary>
    public bool IsActive => _isActive;

    /// <summary>The frame in which the popup was last shown (-1 before).</summary>
    public long ShownFrame { get; private set; } = -1;

    /// <summary>The button that takes the plain reward.</summary>
    public Button? CollectBtn => _collectBtn;

    /// <summary>The button that offers the multiplied reward.</summary>
    public Button? MultiCollectBtn => _multiCollectBtn;

    /// <summary>The multiplied collect is on offer.</summary>
    public bool IsMultiplierOffered => _multiCollectBtn != null && _multiCollectBtn.GameObject.ActiveSelf;

    /// <summary>The plain collect can be pressed.</summary>
    public bool IsCollectShown => _collectBtn != null && _collectBtn.GameObject.ActiveSelf;

    protected override void Awake()
    {
        // Offers ads: the mediation is needed from the start.
        RequiredService.Get<IAdMediation>(World, GetType().Name);
        _root?.SetActive(false);
        _collectBtn?.OnClick.Subscribe(this, static (_, ui) => ui.OnCollectBtnClick()).AddTo(this);
        _multiCollectBtn?.OnClick.Subscribe(this, static (_, ui) => ui.OnCollectMultiRewardBtnClick()).AddTo(this);
        Hub.SetupLevelSettings.Subscribe(this, static (s, ui) => ui._levelsSettings = s).AddTo(this);
        Hub.GameOver.Subscribe(this, static (data, ui) =>
        {
            if (ui.ShowsFor(data.Reason)) ui.Show(data);
        }).AddTo(this);
        Hub.HideAllScreens.Subscribe(this, static (_, ui) => ui.Hide()).AddTo(this);
        Hub.AdsRewardedVideoWatched.Subscribe(this, static (_, ui) => ui.OnRewardedWatched()).AddTo(this);
        Hub.AdsRewardedVideoCancelled.Subscribe(this, static (_, ui) => ui.OnRewardedCancelled()).AddTo(this);
        OnAwakeResults();
    }

    /// <summary>A popup's own subscriptions, made as it wakes.</summary>
    protected virtual void OnAwakeResults()
    {
    }

    protected override void Start()
    {
        if (_titleText == null) return;
        var material = MaterialColorCache.GetUnderlayOutlineInstance(_titleUnderlayColor, _titleText);
        material.SetColor(ShaderConst.UnderlayColor, _titleUnderlayColor);
        _titleText.FontSharedMaterial = material;
    }

    protected override void OnDisable() => Unregister();

    /// <summary>Does this popup show for a round that ended for <paramref name="reason"/>?</summary>
    protected abstract bool ShowsFor(GameOverReason reason);

    /// <summary>The popup's own part of the results, after the best share is recorded: <paramref name="best"/> includes this round.</summary>
    protected abstract void ShowShare(string levelId, float earned, float best);

    public void Show() => Show(new GameOverData(GameOverReason.Timeout));

    public void Show(GameOverData data)
    {
        _isActive = true;
        ShownFrame = World.Time.FrameCount;
        if (_titleText != null)
            _titleText.Text = data.Reason switch
            {
                GameOverReason.Collision => _collisionTitle,
                GameOverReason.EndRound => _endRoundTitle,
                _ => _timeoutTitle,
            };
        _root?.SetActive(true);
        SetupInitialState();
        Hub.GameOverPopupShown.Fire();
    }

    public void Hide()
    {
        if (!_isActive) return;
        _isActive = false;
        _rewardedRequested = false;
        Unregister();
        _root?.SetActive(false);
    }

    public void SetupInitialState()
    {
        var session = IngameManager.Instance;
        var levelId = session?.CurrentLevelId ?? "";
        var settings = _levelsSettings ?? LevelSettingsUpdater.CurrentSettings;
        var levelNumber = settings?.GetLevelNumber(levelId) ?? 1;
        var levelsCount = settings?.LevelsCount ?? 1;
        var earned = MathF.Max(0f, session?.EarnedScore ?? 0f);

        GameData.SetBestPercentLevel(levelId, earned);
        ShowShare(levelId, earned, GameData.GetBestPercentOfLevel(levelId));

        _harvestPanelUI?.Init();

        var random = World.Random;
        var r = random.ValueInclusive;
        var multiplier = _rewardMultipliers.Length > 0 ? _rewardMultipliers[random.Range(0, _rewardMultipliers.Length)] : 1;
        if (session != null) session.RewardMultiplier = multiplier;

        // Both draws are made whatever is offered, so that the sequence of later draws stays the same.
        var plantsEarned = 0;
        if (session?.EarnedPlants != null)
        {
            foreach (var count in session.EarnedPlants.Values) plantsEarned += Math.Max(0, count);
        }

        if (OffersMultiplier(r, _multiplierRewardChance, levelNumber, levelsCount, AdsController.IsRewardedReady, plantsEarned))
        {
            if (_rewardMultiplierText != null)
                _rewardMultiplierText.Text = string.Format(CultureInfo.InvariantCulture, _rewardMultiplierStr, multiplier);
            _multiCollectBtn?.GameObject.SetActive(true);
            _collectBtn?.GameObject.SetActive(false);
            _btnTimeoutTimer = _showCollectBtnTimeout;
            Register();
        }
        else
        {
            HideRewardMultiplier();
        }
    }

    /// <summary>
    /// Is the multiplied collect offered: the chance drawn (<paramref name="draw"/> at most
    /// <paramref name="chance"/>), a level before the last, a video ready and some plants to multiply?
    /// </summary>
    public static bool OffersMultiplier(float draw, float chance, int levelNumber, int levelsCount, bool rewardedReady,
        int plantsEarned) =>
        draw <= chance && levelNumber < levelsCount && rewardedReady && plantsEarned > 0;

    public void HideRewardMultiplier()
    {
        _multiCollectBtn?.GameObject.SetActive(false);
        _collectBtn?.GameObject.SetActive(true);
    }

    public void ShowCollectBtn() => _collectBtn?.GameObject.SetActive(true);

    public void OnSystemUpdate(float deltaTime)
    {
        if (!AdsController.IsRewardedReady)
        {
            HideRewardMultiplier();
            Unregister();
            return;
        }

        _btnTimeoutTimer -= deltaTime;
        if (_btnTimeoutTimer <= 0f && _collectBtn != null && !_collectBtn.GameObject.ActiveSelf) ShowCollectBtn();
    }

    private void Register()
    {
        if (_registered) return;
        _registered = true;
        UpdateSystem.StartUpdate(this);
    }

    private void Unregister()
    {
        if (!_registered) return;
        _registered = false;
        UpdateSystem.StopUpdate(this);
    }
}
