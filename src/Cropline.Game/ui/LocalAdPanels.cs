using System.Numerics;
using Cropline.Engine.Input;
using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Engine.UI;
using R3;

namespace Cropline.Game.UI;

/// <summary>
/// What the local ad service shows, drawn in the game's own style: an interstitial card and a rewarded
/// "video" (a harvester crossing a little field, a bar and a countdown), each with a CLOSE button that
/// comes when the ad lets itself be closed; Enter or Escape press it then. It reads the world's
/// <see cref="LocalAdMediation"/> every frame (after the ads controller has moved it on) and shows
/// nothing for any other service.
/// </summary>
public sealed class LocalAdPanels : Component
{
    /// <summary>The panels' wiring, given once by their builder.</summary>
    public sealed class Settings
    {
        /// <summary>Active exactly while an ad is on screen.</summary>
        public GameObject? Root { get; init; }

        public GameObject? InterstitialPanel { get; init; }
        public GameObject? RewardedPanel { get; init; }
        public Button? InterstitialClose { get; init; }
        public Button? RewardedClose { get; init; }

        /// <summary>"Close in N", then nothing once CLOSE shows.</summary>
        public Label? InterstitialCountdown { get; init; }

        /// <summary>"Reward in N", then "Reward earned!".</summary>
        public Label? RewardedCountdown { get; init; }

        /// <summary>The video's progress.</summary>
        public Slider? Progress { get; init; }

        /// <summary>The harvester that crosses the video's field, from <see cref="DriveFrom"/> to <see cref="DriveTo"/> (x).</summary>
        public RectTransform? Harvester { get; init; }

        public float DriveFrom { get; init; }
        public float DriveTo { get; init; }

        /// <summary>The field's plants, left to right: each goes as the harvester passes it.</summary>
        public IReadOnlyList<RectTransform>? Plants { get; init; }
    }

    // Texts of the whole seconds, made once: the panels write them every frame without building strings.
    private const int MaxSeconds = 60;
    private readonly string[] _closeIn = Texts("Close in ");
    private readonly string[] _rewardIn = Texts("Reward in ");
    private float _harvesterY;
    public const string RewardEarned = "Reward earned!";

    private GameObject? _root;
    private GameObject? _interstitialPanel;
    private GameObject? _rewardedPanel;
    private Button? _interstitialClose;
    private Button? _rewardedClose;
    private Label? _interstitialCountdown;
    private Label? _rewardedCountdown;
    private Slider? _progress;
    private RectTransform? _harvester;
    private float _driveFrom;
    private float _driveTo;
    private readonly List<RectTransform> _plants = new();

    /// <summary>Wires the panels; call before they wake.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        EnsureNotAwake();
        _root = RequiredSetting.Check(this, settings.Root, nameof(Settings.Root));
        _interstitialPanel = RequiredSetting.Check(this, settings.InterstitialPanel, nameof(Settings.InterstitialPanel));
        _rewardedPanel = RequiredSetting.Check(this, settings.RewardedPanel, nameof(Settings.RewardedPanel));
        _interstitialClose = RequiredSetting.Check(this, settings.InterstitialClose, nameof(Settings.InterstitialClose));
        _rewardedClose = RequiredSetting.Check(this, settings.RewardedClose, nameof(Settings.RewardedClose));
        _interstitialCountdown = settings.InterstitialCountdown;
        _rewardedCountdown = settings.RewardedCountdown;
        _progress = settings.Progress;
        _harvester = settings.Harvester;
        _driveFrom = settings.DriveFrom;
        _driveTo = settings.DriveTo;
        _plants.Clear();
        if (settings.Plants != null) _plants.AddRange(settings.Plants);
    }

    public Button? InterstitialClose => _interstitialClose;

    public Button? RewardedClose => _rewardedClose;

    /// <summary>An ad panel is up.</summary>
    public bool IsShowing => _root is { ActiveSelf: true };

    private LocalAdMediation? Ads => World.Services.Get<IAdMediation>() as LocalAdMediation;

    protected override void Awake()
    {
        _root!.SetActive(false);
        _harvesterY = _harvester?.AnchoredPosition.Y ?? 0f;
        _interstitialClose!.OnClick.Subscribe(this, static (_, p) => p.Ads?.Close()).AddTo(this);
        _rewardedClose!.OnClick.Subscribe(this, static (_, p) => p.Ads?.Close()).AddTo(this);
    }

    protected override void LateUpdate()
    {
        var ads = Ads;
        var interstitial = ads is { IsInterstitialShowing: true };
        var rewarded = ads is { IsRewardedShowing: true };
        if (!interstitial && !rewarded)
        {
            if (_root!.ActiveSelf) _root.SetActive(false);
            return;
        }

        if (!_root!.ActiveSelf) _root.SetActive(true);
        if (_interstitialPanel!.ActiveSelf != interstitial) _interstitialPanel.SetActive(interstitial);
        if (_rewardedPanel!.ActiveSelf != rewarded) _rewardedPanel.SetActive(rewarded);
        var canClose = ads!.CanClose;
        var close = interstitial ? _interstitialClose! : _rewardedClose!;
        if (close.GameObject.ActiveSelf != canClose) close.GameObject.SetActive(canClose);
        var seconds = Math.Clamp((int)MathF.Ceiling(ads.SecondsLeft), 0, MaxSeconds);
        if (interstitial)
        {
            if (_interstitialCountdown != null) _interstitialCountdown.Text = canClose ? "" : _closeIn[seconds];
        }
        else
        {
            if (_rewardedCountdown != null) _rewardedCountdown.Text = canClose ? RewardEarned : _rewardIn[seconds];
            var t = ads.ShowLength > 0f ? Math.Clamp(ads.ShownFor / ads.ShowLength, 0f, 1f) : 1f;
            if (_progress != null) _progress.Value = t;
            Drive(t);
        }

        // A person at a keyboard closes it as a finger would.
        var input = World.Input;
        if (canClose && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))) close.Click();
    }

    private void Drive(float t)
    {
        if (_harvester == null) return;
        var x = _driveFrom + (_driveTo - _driveFrom) * t;
        // A small bounce, as a harvester on a bumpy field.
        var bounce = MathF.Abs(MathF.Sin(t * 40f)) * 6f;
        _harvester.AnchoredPosition = new Vector2(x, _harvesterY + bounce);
        for (var i = 0; i < _plants.Count; i++)
        {
            var plant = _plants[i];
            var standing = plant.AnchoredPosition.X > x - 40f;
            if (plant.GameObject.ActiveSelf != standing) plant.GameObject.SetActive(standing);
        }
    }

    private static string[] Texts(string prefix)
    {
        var texts = new string[MaxSeconds + 1];
        for (var i = 0; i <= MaxSeconds; i++) texts[i] = prefix + i;
        return texts;
    }
}
