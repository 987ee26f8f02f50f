using Cropline.Engine.Input;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using R3;

namespace Cropline.Game.UI;

/// <summary>
/// The start view. TEMPORARY stand-in for the main menu until it is built: the game's title, the field that
/// will be played and a play button (Enter or Space too). Play shows the loading screen and starts a round
/// on the chosen field: the one given to <see cref="LevelChoice"/>, else the last field unlocked.
/// </summary>
public sealed class StartView : WindowUI
{
    /// <summary>The view's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        public GameObject? RootView { get; init; }
        public Button? PlayButton { get; init; }
        public Label? FieldText { get; init; }
    }

    /// <summary>Wires the view; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ConfigureRoot(settings.RootView);
        _playButton = settings.PlayButton;
        _fieldText = settings.FieldText;
    }

    [SerializeField] private Button? _playButton;
    [SerializeField] private Label? _fieldText;

    public Button? playButton => _playButton;

    public Label? fieldText => _fieldText;

    /// <summary>Seconds after appearing before a press counts: the click that closed the results is not a play.</summary>
    [SerializeField] private float _inputDelay = 0.3f;

    /// <summary>Seconds after appearing before a press counts.</summary>
    public float inputDelay => _inputDelay;

    private float _shownAt;

    public override EScreenType ScreenType => EScreenType.MainMenuScreen;

    /// <summary>A field to play by id or number (the command line's choice); none plays the last one unlocked.</summary>
    public string? LevelChoice { get; set; }

    /// <summary>Presses count now.</summary>
    public bool IsReady => IsActive && World.Time.UnscaledTime - _shownAt >= _inputDelay;

    protected override void OnAwake() =>
        _playButton?.OnClick.Subscribe(this, static (_, v) => v.Play()).AddTo(this);

    protected override void OnShowBegin()
    {
        _shownAt = (float)World.Time.UnscaledTime;
        Hub.MainMenuEntered.Fire();
        var level = ChosenLevel();
        if (_fieldText != null) _fieldText.Text = level == null ? "" : FieldName(level);
    }

    protected override void Update()
    {
        // Under a full-screen ad (the interstitial after COLLECT) Enter is the ad's CLOSE, not PLAY.
        if (!IsActive || (Flow.PauseSystem.Instance?.IsPaused ?? false)) return;
        var input = World.Input;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) Play();
    }

    /// <summary>Starts a round on the chosen field.</summary>
    public void Play()
    {
        if (!IsReady) return;
        var manager = GameManager.Instance;
        if (manager == null || manager.CurrentState != GameState.MainMenu) return;
        Hub.PlayBtnClick.Fire();
        var session = IngameManager.Instance;
        if (session != null) session.CurrentLevelId = ChosenLevel()?.LevelId ?? GameData.LastOpenLevel;
        UIManager.ShowLoadingScreen();
        manager.StartGame();
    }

    private LevelData? ChosenLevel()
    {
        var settings = LevelSettingsUpdater.CurrentSettings;
        if (settings == null) return null;
        var choice = LevelChoice;
        if (!string.IsNullOrEmpty(choice))
        {
            return settings.GetLevelData(choice) ?? (int.TryParse(choice, out var n) ? settings.GetLevelDataAt(n) : null);
        }

        return settings.GetLevelData(GameData.LastOpenLevel) ?? settings.GetLevelDataAt(1);
    }

    /// <summary>"Field 3 · Windmill Hill".</summary>
    private static string FieldName(LevelData level)
    {
        var name = level.levelWorldTemplate?.Name ?? "";
        var words = name.Split('_', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < words.Length; i++) words[i] = char.ToUpperInvariant(words[i][0]) + words[i][1..];
        var number = LevelSettingsUpdater.CurrentSettings?.GetLevelNumber(level.LevelId) ?? 1;
        return words.Length == 0 ? $"Field {number}" : $"Field {number} \u00b7 {string.Join(' ', words)}";
    }
}
