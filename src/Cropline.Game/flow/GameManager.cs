using System.Globalization;
using System.Numerics;
using Cropline.Engine;
using Cropline.Engine.Logging;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Engine.StateMachines;
using Cropline.Game.Audio;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using Cropline.Game.Service;
using Cropline.Game.UI;
using R3;

namespace Cropline.Game.Flow;

/// <summary>
/// The flow of the game: main menu, round preparation, play, the revive offer, the round's end, the
/// rate-us step and back. Holds the round timer and <see cref="MatchRunning"/> and decides between a revive
/// offer and the end of the round when the player's harvester is destroyed. Its side jobs are components of
/// their own beside it, told at the state changes they follow: the round's result report
/// (<see cref="RoundResultReport"/>, inside the game-over enter), the frame-rate watchdog
/// (<see cref="FrameRateWatchdog"/>), the lights (<see cref="RoundLights"/>); the saved game's timing
/// (<see cref="SaveTiming"/>) needs no word from it.
/// One per scene, reached through <see cref="Instance"/>.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>Published on <see cref="StateChanged"/> after every state change, once the new state's enter handler has run.</summary>
    public readonly struct StateChange
    {
        public readonly GameState newGameState;
        public readonly GameState lastGameState;

        public StateChange(GameState newGameState, GameState lastGameState)
        {
            this.newGameState = newGameState;
            this.lastGameState = lastGameState;
        }

        public override string ToString() => lastGameState + " -> " + newGameState;
    }

    /// <summary>Seconds between entering preparation and the start of play.</summary>
    private const float RunGameDelay = 0.5f;

    private static readonly Vector3 OutOfFieldPosition = new(0, 100, 0);

    /// <summary>The player's harvester; it exists for the whole process.</summary>
    public HarvesterMachine? playerMachine;

    /// <summary>
    /// Raised as a round is asked for, with its seed, after the generator is reseeded and before anything of
    /// the round exists (a recorder takes the round's starting state here).
    /// </summary>
    public event Action<int>? RoundStarting;

    /// <summary>A revive offer answered by the player (true: revive), not by its own time-out.</summary>
    public event Action<bool>? ReviveDecided;

    /// <summary>The player ended the round from the pause card.</summary>
    public event Action? RoundEndedByPlayer;

    /// <summary>The seed the current (or last) round started from.</summary>
    public int RoundSeed { get; private set; }

    /// <summary>The game manager's wiring, given once by its builder (the design's field names, PascalCase).</summary>
    public sealed class Settings
    {
        /// <summary>The player's harvester, which exists for the whole process (required).</summary>
        public HarvesterMachine? PlayerMachine { get; init; }

        /// <summary>The round's result report, told as the round ends.</summary>
        public RoundResultReport? Report { get; init; }

        /// <summary>The frame-rate watchdog, told as play starts and as the round ends.</summary>
        public FrameRateWatchdog? Watchdog { get; init; }

        /// <summary>The lights, switched as a round starts and as the menu returns.</summary>
        public RoundLights? Lights { get; init; }
    }

    /// <summary>Wires the game manager; it may be called at any time before the first round.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        playerMachine = RequiredSetting.Check(this, settings.PlayerMachine, nameof(Settings.PlayerMachine));
        _report = settings.Report;
        _watchdog = settings.Watchdog;
        _lights = settings.Lights;
    }

    /// <summary>Delay in seconds before the main menu may offer the bonus-plant reward again.</summary>
    public float bonusPlantTimeout = 5f;

    [SerializeField] private RoundResultReport? _report;
    [SerializeField] private FrameRateWatchdog? _watchdog;
    [SerializeField] private RoundLights? _lights;

    /// <summary>The round timer is raised to at least this many seconds on a revive.</summary>
    [SerializeField] private float _minimumTimerAfterRevive = 10f;

    private readonly Subject<StateChange> _changeStateSubj = new();

    // Pending delayed calls, so that they die with the manager; each removes itself when it has run.
    private readonly CompositeDisposable _delayedCalls = new();

    private StateMachine<GameState> _fsm = null!;
    private IDisposable? _reviveTimeout;
    private IDisposable? _bonusPlantTimer;
    private bool _isBonusPlantTimeoutEnd;
    private float _timer;
    private int _totalRevives;
    private LevelsSettings? _levelsSettings;
    private GameOverReason _gameOverReason;

    // The player's last death reason in this run of the application: a round that ends on time after an
    // earlier crash still reports that crash's reason (the harvester itself forgets it on every new life).
    private string _playerDeathReason = "";
    private bool _reviveAsked;

    // The run's round seeds count on from the world's own seed: the first round of a run seeded S is round S,
    // as the runner's round S is.
    private int _nextRoundSeed;

    /// <summary>The manager in use: the first one created.</summary>
    public static GameManager? Instance => World.CurrentOrNull?.Services.Get<GameManager>();

    /// <summary>True while a round is being played; harvesters move and the round timer runs only then.</summary>
    public static bool MatchRunning
    {
        get => World.Current.Services.GetOrAdd<RoundFlag>().Running;
        set => World.Current.Services.GetOrAdd<RoundFlag>().Running = value;
    }

    // The current world's match flag: it exists before any game manager does (tests of a harvester alone).
    private sealed class RoundFlag
    {
        public bool Running;
    }

    /// <summary>Number of levels in the active catalogue, 0 when there is no manager or no catalogue yet.</summary>
    public static int LevelsCount => Instance?._levelsSettings?.LevelsCount ?? 0;

    /// <summary>Every state change, as (new state, state left), after the new state's enter handler.</summary>
    public Observable<StateChange> StateChanged => _changeStateSubj;

    /// <summary>The current state.</summary>
    public GameState CurrentState => _fsm.State;

    /// <summary>Remaining round time in seconds.</summary>
    public float RoundTime => _timer;

    public HarvesterMachine? Player => playerMachine;

    /// <summary>True once the bonus-plant delay has passed.</summary>
    public bool IsBonusPlantTimeoutEnd => _isBonusPlantTimeoutEnd;

    // The tuning record loaded from content; a default one stands in until content has been loaded.
    private static GameConfig Config => GameConfig.Instance ?? new GameConfig();

    protected override void Awake()
    {
        // The crash of the player's harvester is felt.
        RequiredService.Get<IHaptics>(World, GetType().Name);
        // The game's own warnings are not wanted in play; errors still reach the sinks that ask for them.
        Log.Enabled = false;

        Hub.SetupLevelSettings.Subscribe(OnSetupLevelSettings).AddTo(this);
        _nextRoundSeed = World.Random.Seed;
        World.Services.TrySet(this);
        _fsm = new StateMachine<GameState>(this);
        _fsm.Changed += OnFsmChanged;
        _changeStateSubj.AddTo(this);
        _delayedCalls.AddTo(this);

        Hub.HarvesterExploded.Subscribe(TestPlayerGameOver).AddTo(this);
    }

    protected override void Start()
    {
        Application.TargetFrameRate = 60;
        QualitySettings.VSyncCount = 0;
        Application.MultiTouchEnabled = false;
        ShowMainMenu();
        StartBonusPlantTimeout();
    }

    protected override void Update()
    {
        _fsm.Update();
    }

    protected override void OnDestroy()
    {
        _fsm.Changed -= OnFsmChanged;
        if (Instance != this) return;
        World.Services.Set<GameManager>(null);
        MatchRunning = false;
    }

    // ---- Operations called by the rest of the game ----

    /// <summary>The main menu's play action: prepare a round, seeded with the next of the run's round seeds.</summary>
    public void StartGame() => StartGame(_nextRoundSeed);

    /// <summary>
    /// Prepares a round from <paramref name="roundSeed"/>: the world's generator starts again from it, so the
    /// round is the same whatever the menus and the results drew before it (a replay starts here). The next
    /// round of the run takes the seed after it.
    /// </summary>
    public void StartGame(int roundSeed)
    {
        RoundSeed = roundSeed;
        _nextRoundSeed = unchecked(roundSeed + 1);
        World.Random.Reseed(roundSeed);
        RoundStarting?.Invoke(roundSeed);
        _fsm.ChangeState(GameState.GamePrepare);
        _lights?.SetLights(inGame: true);
    }

    /// <summary>The results screens are done: pass through the rate-us step.</summary>
    public void ShowRateUs() => _fsm.ChangeState(GameState.RateUs);

    /// <summary>Back to the main menu; the level's world is removed.</summary>
    public void ShowMainMenu()
    {
        _fsm.ChangeState(GameState.MainMenu);
        _lights?.SetLights(inGame: false);
        IngameManager.Instance?.RemoveField();
    }

    /// <summary>The player watched the revive ad: continue the round.</summary>
    public void RevivePlayer()
    {
        ReviveDecided?.Invoke(true);
        StopReviveTimer();
        var player = playerMachine;
        if (player == null || player.WasRevivedPreviously)
        {
            GameOverByCollision();
            return;
        }

        _timer = MathF.Max(_timer, _minimumTimerAfterRevive);
        _totalRevives++;
        player.Revive();
        Hub.PlayerRevived.Fire();
        _fsm.ChangeState(GameState.GamePlay);
    }

    /// <summary>
    /// The revive offer was taken (the screen's REVIVE, a video's reward): the revive takes effect at the
    /// manager's own update in this frame, or in the next when asked later in it (a key read by a screen, an
    /// ad's answer). So it lands at one place of a frame however it was asked for, and a replay asks for it
    /// there again.
    /// </summary>
    public void RequestRevive()
    {
        if (_fsm.State == GameState.Revive) _reviveAsked = true;
    }

    private void Revive_Update()
    {
        if (!_reviveAsked) return;
        _reviveAsked = false;
        RevivePlayer();
    }

    private void Revive_Exit() => _reviveAsked = false;

    /// <summary>The revive offer was declined, could not be shown or timed out: the round ends.</summary>
    public void CancelRevive()
    {
        ReviveDecided?.Invoke(false);
        EndReviveOffer();
    }

    // The offer ran out by itself: nobody decided, and a replay's own clock runs it out again.
    private void ReviveTimedOut() => EndReviveOffer();

    private void EndReviveOffer()
    {
        StopReviveTimer();
        playerMachine?.ExplodeCarts();
        GameOverByCollision();
        Hub.ReviveCancelled.Fire();
    }

    /// <summary>Keeps the revive offer from timing out (the player pressed revive and the ad is playing).</summary>
    public void StopReviveTimer()
    {
        if (_reviveTimeout == null) return;
        Cancel(_reviveTimeout);
        _reviveTimeout = null;
    }

    /// <summary>
    /// Starts the bonus-plant delay again: <see cref="IsBonusPlantTimeoutEnd"/> turns false now and true
    /// after <see cref="bonusPlantTimeout"/> seconds of game time. A delay still running is replaced, so the
    /// wait always counts from the latest call.
    /// </summary>
    public void StartBonusPlantTimeout()
    {
        _isBonusPlantTimeoutEnd = false;
        if (_bonusPlantTimer != null) Cancel(_bonusPlantTimer);
        _bonusPlantTimer = After(bonusPlantTimeout, OnBonusPlantTimeout);
    }

    /// <summary>Debug: the round ends on the next frame.</summary>
    public void ForceTimeout() => _timer = 0f;

    /// <summary>
    /// The pause card's END ROUND: the round ends now, in play only, with the time left on the clock kept, so
    /// the results and the round's report tell it from the timer's end (<see cref="GameOverReason.EndRound"/>).
    /// </summary>
    public void EndRound()
    {
        if (_fsm.State != GameState.GamePlay) return;
        RoundEndedByPlayer?.Invoke();
        MatchRunning = false;
        _gameOverReason = GameOverReason.EndRound;
        _fsm.ChangeState(GameState.GameOver);
        Hub.GameOver.Fire(new GameOverData(GameOverReason.EndRound));
    }

    /// <summary>Why the last round ended (<see cref="GameOverReason.Undefined"/> before the first end).</summary>
    public GameOverReason LastGameOverReason => _gameOverReason;

    // ---- State handlers (found by name by the state machine) ----

    private void MainMenu_Enter()
    {
        if (playerMachine != null) playerMachine.Transform.Position = OutOfFieldPosition;
        Hub.Cleanup.Fire();
    }

    private void GamePrepare_Enter()
    {
        ResetData();
        _timer = Config.RoundTime;
        _report?.Clear();
        Hub.GamePrepareEntered.Fire();
        After(RunGameDelay, RunGame);
    }

    private void GamePlay_Enter()
    {
        MatchRunning = true;
        _watchdog?.PlayStarted();
        Hub.GameplayEntered.Fire(GameState.GamePlay);
    }

    private void GamePlay_Update()
    {
        if (!MatchRunning) return;
        _timer -= World.Time.DeltaTime;
        if (_timer <= 0f) GameOverByTimeout();
    }

    private void GamePlay_Exit()
    {
        MatchRunning = false;
        Hub.GameplayExited.Fire();
    }

    private void Revive_Enter()
    {
        Hub.ReviveEntered.Fire();
        _reviveTimeout = After(Config.Global.ReviveTimeout, ReviveTimedOut);
    }

    private void GameOver_Enter()
    {
        _watchdog?.RoundEnded();
        var levelNumber = CurrentLevelNumber();
        _report?.Report(playerMachine, levelNumber, LevelName(levelNumber), Config.RoundTime, _timer, _totalRevives,
            _gameOverReason, _playerDeathReason);
    }

    private void GameOver_Exit() => ResetData();

    private void RateUs_Enter() => Hub.ShowRateUs.Fire(false, true);

    // ---- Round ----

    private void ResetData()
    {
        _totalRevives = 0;
        SheafManager.Instance?.Reset();
        Hub.ResetGameplayData.Fire();
        OSDManager.Instance?.Clear();
    }

    private void RunGame()
    {
        GameData.TotalSessionsPlayed = SavedCount.Add(GameData.TotalSessionsPlayed, 1);
        var levelNumber = CurrentLevelNumber();
        Hub.TrackLevelStart.Fire(new LevelStartTrackingData
        {
            LevelName = LevelName(levelNumber),
            CurrentLevel = levelNumber.ToString(CultureInfo.InvariantCulture),
            SessionCount = "",
            MaxUnlockedLevel = "",
        });
        _fsm.ChangeState(GameState.GamePlay);
        Hub.GameStarted.Fire();
    }

    // A round ends once. A late end request (the player's wreck reported after the timer already ran
    // out) would otherwise announce the end a second time and show the results again.
    private void GameOverByTimeout()
    {
        if (_fsm.State == GameState.GameOver) return;
        MatchRunning = false;
        _timer = 0f;
        _gameOverReason = GameOverReason.Timeout;
        _fsm.ChangeState(GameState.GameOver);
        Hub.GameOver.Fire(new GameOverData(GameOverReason.Timeout));
    }

    private void GameOverByCollision()
    {
        if (_fsm.State == GameState.GameOver) return;
        MatchRunning = false;
        _gameOverReason = GameOverReason.Collision;
        _fsm.ChangeState(GameState.GameOver);
        Hub.GameOver.Fire(new GameOverData(GameOverReason.Collision));
    }

    private void SwitchToRevive() => _fsm.ChangeState(GameState.Revive);

    // The player's harvester was destroyed: a first death with more time left than the pause before the
    // next screen gets the revive offer; anything else ends the round after that pause.
    private void TestPlayerGameOver(HarvesterMachine harvester)
    {
        if (harvester == null || harvester != playerMachine) return;
        _playerDeathReason = harvester.DeathReason;
        MatchRunning = false;
        var config = Config;
        VibroWrapper.Vibrate(config.HapticResponse);
        var delay = config.DeathSettings.ShowReviveScreenAfter;
        if (harvester.WasRevivedPreviously || delay >= _timer)
        {
            After(delay, GameOverByCollision);
            return;
        }

        After(delay, SwitchToRevive);
        Hub.StopAllMachines.Fire();
    }

    private int CurrentLevelNumber()
    {
        var levelId = IngameManager.Instance?.CurrentLevelId;
        if (_levelsSettings != null) return _levelsSettings.GetLevelNumber(levelId);
        return string.IsNullOrEmpty(levelId) ? 1 : 0;
    }

    private string LevelName(int levelNumber) => _levelsSettings?.GetLevelDataAt(levelNumber)?.CombinedName ?? "";

    private void OnSetupLevelSettings(LevelsSettings settings) => _levelsSettings = settings;

    private void OnBonusPlantTimeout()
    {
        _bonusPlantTimer = null;
        _isBonusPlantTimeoutEnd = true;
    }

    private void OnFsmChanged(GameState newState) =>
        _changeStateSubj.OnNext(new StateChange(newState, _fsm.LastState));

    // ---- Delayed calls in game time ----

    private IDisposable After(float seconds, Action action)
    {
        var call = new DelayedCall(this, action);
        call.Subscription = Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, seconds)), World.TimeProvider)
            .Subscribe(call, static (_, c) => c.Run());
        _delayedCalls.Add(call.Subscription);
        return call.Subscription;
    }

    private void Cancel(IDisposable subscription)
    {
        _delayedCalls.Remove(subscription);
        subscription.Dispose();
    }

    private sealed class DelayedCall(GameManager owner, Action action)
    {
        public IDisposable? Subscription;

        public void Run()
        {
            if (Subscription != null) owner._delayedCalls.Remove(Subscription);
            action();
        }
    }
}
