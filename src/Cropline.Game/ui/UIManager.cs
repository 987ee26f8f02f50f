using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.Service;
using Cropline.Game.UI.InGame;
using R3;

namespace Cropline.Game.UI;

/// <summary>
/// Decides which full-screen panel is visible. It is given every screen it runs (<see cref="Settings.Screens"/>)
/// and sorts them by their type: the HUD, the waiting screen and the loading screen live outside the stack,
/// every other screen can be opened by type (<see cref="_allScreens"/>); a stack holds the opened ones (the
/// last is on top, the ones below it hidden). It starts once both
/// the runtime settings and the skin system have announced themselves, and from then on follows the game's
/// states: what belonged to the state left is closed, what belongs to the state entered is opened.
/// The results, skin and rate-us screens show and hide themselves; they only hear <see cref="Hub.HideAllScreens"/>.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>The screen manager's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        /// <summary>Every screen the manager runs, in drawing order; each is placed by its <see cref="WindowUI.ScreenType"/>.</summary>
        public IReadOnlyList<WindowUI>? Screens { get; init; }
    }

    /// <summary>Wires the screen manager; unset settings keep their defaults.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _allScreens.Clear();
        _gamePlayHUD = null;
        _waitingScreen = null;
        _loadingScreen = null;
        if (settings.Screens == null) return;
        foreach (var screen in settings.Screens)
        {
            switch (screen.ScreenType)
            {
                case EScreenType.GamePlayHUD when screen is GamePlayUI hud:
                    _gamePlayHUD ??= hud;
                    break;
                case EScreenType.WaitingScreen:
                    _waitingScreen ??= screen;
                    break;
                case EScreenType.LoadingScreen:
                    _loadingScreen ??= screen;
                    break;
                default:
                    _allScreens.Add(screen);
                    break;
            }
        }
    }

    [SerializeField] private GamePlayUI? _gamePlayHUD;
    [SerializeField] private WindowUI? _waitingScreen;
    [SerializeField] private WindowUI? _loadingScreen;
    [SerializeField] private List<WindowUI> _allScreens = new();

    private readonly List<WindowUI> _screenStack = new();
    private bool _settingsReady;
    private bool _skinSystemReady;
    private bool _isInitialized;

    /// <summary>The manager of the current world, if any.</summary>
    public static UIManager? Instance => Engine.Scene.World.CurrentOrNull?.Services.Get<UIManager>();

    /// <summary>The screen on top of the stack, or none.</summary>
    public WindowUI? TopScreen => _screenStack.Count > 0 ? _screenStack[^1] : null;

    public GamePlayUI? GamePlayHUD => _gamePlayHUD;

    /// <summary>The screen shown while a purchase is in progress.</summary>
    public WindowUI? WaitingScreen => _waitingScreen;

    /// <summary>The screen shown between pressing play and the start of the round.</summary>
    public WindowUI? LoadingScreen => _loadingScreen;

    /// <summary>The screens that are opened by type, in drawing order.</summary>
    public IReadOnlyList<WindowUI> AllScreens => _allScreens;

    /// <summary>The opened screens, bottom first.</summary>
    public IReadOnlyList<WindowUI> ScreenStack => _screenStack;

    /// <summary>Both announcements have arrived and the manager follows the game's states.</summary>
    public bool IsInitialized => _isInitialized;

    protected override void Awake()
    {
        // Whether the revive offer can be made is the ads' answer.
        RequiredService.Get<IAdMediation>(World, GetType().Name);
        World.Services.TrySet(this);
        Hub.SkinSystemReady.Subscribe(this, static (_, m) => m.OnSkinSystemReady()).AddTo(this);
        Hub.SettingsReady.Subscribe(this, static (_, m) => m.OnSettingsReady()).AddTo(this);
    }

    protected override void OnDestroy() => World.Services.Clear(this);

    // ---- Static operations: nothing happens without a manager ----

    /// <summary>Opens a screen on top of the stack; the one below is hidden but kept.</summary>
    public static void ShowScreen(EScreenType screenType) => Instance?.ShowScreenInternal(screenType);

    /// <summary>Hides and removes the lowest stacked screen of that type; the new top is not shown again.</summary>
    public static void HideScreen(EScreenType screenType) => Instance?.HideScreenInternal(screenType);

    /// <summary>Hides and removes the top screen and shows the one below it again.</summary>
    public static void GoBack() => Instance?.GoBackInternal();

    /// <summary>Hides the top screen, empties the stack and tells the self-showing screens to hide.</summary>
    public static void HideAllScreens() => Instance?.HideAllScreensInternal();

    /// <summary>Forgets the stack without hiding anything.</summary>
    public static void EmptyStack() => Instance?._screenStack.Clear();

    public static void ShowWaitingScreen() => Instance?._waitingScreen?.Show();

    public static void HideWaitingScreen() => Instance?._waitingScreen?.Hide();

    public static void ShowLoadingScreen()
    {
        var screen = Instance?._loadingScreen;
        if (screen != null && !screen.IsActive) screen.Show();
    }

    public static void HideLoadingScreen() => Instance?._loadingScreen?.Hide();

    // ---- Instance operations ----

    public void GamePlayHUDShow() => _gamePlayHUD?.Show();

    public void GamePlayHUDHide() => _gamePlayHUD?.Hide();

    /// <summary>Starts following the game: everything hidden, then the main menu. Runs once.</summary>
    public void Init()
    {
        if (_isInitialized) return;
        ForceHideAll();
        var game = GameManager.Instance;
        game?.StateChanged.Subscribe(this, static (change, m) => m.OnChangeState(change)).AddTo(this);
        ShowScreen(EScreenType.MainMenuScreen);
        _isInitialized = true;
    }

    public void ForceHideAll()
    {
        HideAllScreensInternal();
        for (var i = 0; i < _allScreens.Count; i++) _allScreens[i].ForceHide();
        GamePlayHUDHide();
        _waitingScreen?.Hide();
        _loadingScreen?.Hide();
    }

    /// <summary>Closes what belonged to the state left, then opens what belongs to the state entered.</summary>
    public void OnChangeState(GameManager.StateChange state)
    {
        switch (state.lastGameState)
        {
            case GameState.RateUs:
                GamePlayHUDHide();
                break;
            case GameState.GameOver:
                GamePlayHUDHide();
                HideAllScreensInternal();
                break;
            case GameState.MainMenu:
                HideAllScreensInternal();
                break;
            case GameState.Revive:
                // Whatever ends the offer (the video, a decline, either time-out, the network), the card goes
                // with the state: left up, it would stand over the results and still answer its keys.
                HideScreenInternal(EScreenType.ReviveScreen);
                break;
        }

        switch (state.newGameState)
        {
            case GameState.Revive:
                if (AdsController.IsRewardedReady) ShowScreenInternal(EScreenType.ReviveScreen);
                else GameManager.Instance?.CancelRevive();
                break;
            case GameState.GamePrepare:
                GamePlayHUDShow();
                break;
            case GameState.GamePlay:
                // The level session would do this; it is done here until it does (see the note).
                HideLoadingScreen();
                break;
            case GameState.MainMenu:
                ShowScreenInternal(EScreenType.MainMenuScreen);
                break;
        }
    }

    private void OnSkinSystemReady()
    {
        _skinSystemReady = true;
        if (_settingsReady) Init();
    }

    private void OnSettingsReady()
    {
        _settingsReady = true;
        if (_skinSystemReady) Init();
    }

    private void ShowScreenInternal(EScreenType screenType)
    {
        var top = TopScreen;
        if (top != null && top.ScreenType == screenType) return;
        WindowUI? found = null;
        for (var i = 0; i < _allScreens.Count; i++)
        {
            if (_allScreens[i].ScreenType != screenType) continue;
            found = _allScreens[i];
            break;
        }

        if (found == null) return;
        top?.Hide();
        _screenStack.Add(found);
        found.Show();
    }

    private void HideScreenInternal(EScreenType screenType)
    {
        for (var i = 0; i < _screenStack.Count; i++)
        {
            var screen = _screenStack[i];
            if (screen.ScreenType != screenType) continue;
            screen.Hide();
            _screenStack.RemoveAt(i);
            return;
        }
    }

    private void GoBackInternal()
    {
        if (_screenStack.Count == 0) return;
        var top = _screenStack[^1];
        top.Hide();
        _screenStack.RemoveAt(_screenStack.Count - 1);
        TopScreen?.Show();
    }

    private void HideAllScreensInternal()
    {
        if (_screenStack.Count > 0)
        {
            _screenStack[^1].Hide();
            _screenStack.Clear();
        }

        Hub.HideAllScreens.Fire();
    }
}
