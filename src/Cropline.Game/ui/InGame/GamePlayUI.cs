using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using R3;

namespace Cropline.Game.UI.InGame;

/// <summary>
/// The in-game HUD screen: the round timer and the player's own share plate. It is shown from the round's
/// preparation to its end; timer and plate follow the game only while the match runs.
/// </summary>
public sealed class GamePlayUI : WindowUI
{
    /// <summary>The HUD's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        public GameObject? RootView { get; init; }
        public GameTimerUI? Timer { get; init; }
        public PlayerOSDUI? BestScore { get; init; }
    }

    /// <summary>Wires the HUD; unset settings keep their defaults.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ConfigureRoot(settings.RootView);
        _timer = settings.Timer;
        _bestScore = settings.BestScore;
    }

    [SerializeField] private GameTimerUI? _timer;
    [SerializeField] private PlayerOSDUI? _bestScore;

    /// <summary>The round timer.</summary>
    public GameTimerUI? timer => _timer;

    private GameManager? _gameManager;
    private bool _matchRunning;

    public override EScreenType ScreenType => EScreenType.GamePlayHUD;

    /// <summary>The player's own share plate.</summary>
    public PlayerOSDUI? BestScore => _bestScore;

    /// <summary>The match is running and the HUD follows it.</summary>
    public bool MatchRunning => _matchRunning;

    protected override void OnAwake()
    {
        _gameManager = GameManager.Instance;
        Hub.GameplayEntered.Subscribe(this, static (_, ui) => ui.OnGameplayEntered()).AddTo(this);
        Hub.GameplayExited.Subscribe(this, static (_, ui) => ui.OnGameplayExited()).AddTo(this);
    }

    // Shown as a round is prepared (under the loading screen): the new round's time and an empty share, not
    // what the last round ended with.
    protected override void OnShowBegin()
    {
        _timer?.SetTimer(GameConfig.Instance?.RoundTime ?? new GameConfig().RoundTime);
        if (_bestScore == null) return;
        _bestScore.SetLimits(0f, 100f);
        _bestScore.SetProgress(0f);
    }

    protected override void Update()
    {
        if (!_matchRunning) return;
        var manager = _gameManager ??= GameManager.Instance;
        if (manager == null) return;
        _timer?.UpdateTime(manager.RoundTime);
        var player = manager.Player;
        if (player != null) _bestScore?.SetProgress((float)player.HarvestedAmount);
    }

    // The share the round ended with, so that the plate agrees with the results drawn over it; no warning
    // of the last seconds is left over the results.
    private void OnGameplayExited()
    {
        _timer?.HideWarning();
        if (_matchRunning)
        {
            var player = (_gameManager ??= GameManager.Instance)?.Player;
            if (player != null) _bestScore?.SetProgress((float)player.HarvestedAmount);
        }

        _matchRunning = false;
    }

    private void OnGameplayEntered()
    {
        if (_bestScore != null)
        {
            _bestScore.SetColor(SkinSystem.PlayerColor);
            _bestScore.SetLimits(0f, 100f);
        }

        _matchRunning = true;
    }
}
