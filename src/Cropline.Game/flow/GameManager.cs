using System.Globalization;
using System.Numerics;
using Cropline.Engine;
using Cropline.Engine.Logging;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.StateMachines;
using Cropline.Game.Audio;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using Cropline.Game.Service;
using Cropline.Game.UI;
using R3;
using Cropline.Engine.Services;

namespace Cropline.Game.Flow;

/// <summary>
/// The flow of the game: main menu, round preparation, play, the revive offer, the round's end, the
/// rate-us step and back. Holds the round timer and <see cref="MatchRunning"/>, counts the truck loads
/// gathered per harvester and plant type, decides between a revive offer and the end of the round when the
/// player's harvester is destroyed, reports the round's result, saves the game when the application loses
/// focus, is paused or quits and at the end of every frame in which the saved record changed, and lowers
/// the rendering quality when the frame rate stays too low.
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

    /// <summary>Seconds between frame-rate samples.</summary>
    private const float FPSIntervalTime = 1.0f;

    /// <summary>Seconds between entering preparation and the start of play.</summary>
    private const float RunGameDelay = 0.5f;

    private const int LowQualityLevel = 0;
    private const int NormalQualityLevel = 1;

    private static readonly Vector3 OutOfFieldPosition = new(0, 100, 0);

    /// <summary>The player's harvester; it exists for the whole process.</summary>
    public HarvesterMachine? playerMachine;

    /// <summary>The game manager's wiring, given once by its builder (the design's field names, PascalCase).</summary>
    public sealed class Settings
    {
        /// <summary>The player's harvester, which exists for the whole process (required).</summary>
        public HarvesterMachine? PlayerMachine { get; init; }

        /// <summary>Light set-up for play, active only while a round is prepared or played.</summary>
        public GameObject? IngameLight { get; init; }

        /// <summary>Light set-up for the menus, active whenever the play light is not.</summary>
        public GameObject? UiLight { get; init; }
    }

    /// <summary>Wires the game manager; it may be called at any time before the first round.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        playerMachine = RequiredSetting.Check(this, settings.PlayerMachine, nameof(Settings.PlayerMachine));
        _ingameLight = settings.IngameLight;
        _uiLight = settings.UiLight;
    }

    /// <summary>Delay in seconds before the main menu may offer the bonus-plant reward again.</summary>
    public float bonusPlantTimeout = 5f;

    /// <summary>Length in seconds of one frame-rate measuring window.</summary>
    public float averageFpsTime = 20f;

    /// <summary>A window average below this many frames per second switches to low quality for good.</summary>
    public float fpsLimit = 15f;

    /// <summary>Light set-up for play; active only while a round is prepared or played (scene content).</summary>
    [SerializeField] private GameObject? _ingameLight;

    /// <summary>Light set-up for the menus; active whenever the play light is not (scene content).</summary>
    [SerializeField] private GameObject? _uiLight;

    /// <summary>The round timer is raised to at least this many seconds on a revive.</summary>
    [SerializeField] private float _minimumTimerAfterRevive = 10f;

    private readonly Dictionary<HarvesterMachine, Dictionary<PlantData, int>> _gatheredResources = new();
    private readonly Subject<StateChange> _changeStateSubj = new();
    private readonly List<float> _fpsIntervalsList = new();

    // Pending delayed calls, so that they die with the manager; each removes itself when it has run.
    private readonly CompositeDisposable _delayedCalls = new();

    private StateMachine<GameState> _fsm = null!;
    private IDisposable? _reviveTimeout;
    private IDisposable? _bonusPlantTimer;
    private bool _isBonusPlantTimeoutEnd;
    private float _timer;
    private bool _isCheckFPSLimit;
    private bool _isShadowsOff;
    private float _lastAverageFps;
    private float _fpsAverageTimeCounter;
    private float _fpsIntervalTimeCounter;
    private bool _savedThisFrame;
    private int _currentPlayerPlace;
    private int _totalRevives;
    private LevelsSettings? _levelsSettings;
    private GameOverReason _gameOverReason;

    // The player's last death reason in this run of the application: a round that ends on time after an
    // earlier crash still reports that crash's reason (the harvester itself forgets it on every new life).
    private string _playerDeathReason = "";

    /// <summary>The result reported for a round the player ended from the pause card.</summary>
    public const string ResultEndRound = "quit";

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

    /// <summary>The last completed frame-rate window's average, 0 before the first.</summary>
    public float LastAverageFps => _lastAverageFps;

    // The tuning record loaded from content; a default one stands in until content has been loaded.
    private static GameConfig Config => GameConfig.Instance ?? new GameConfig();

    protected override void Awake()
    {
        // The crash of the player's harvester is felt.
        RequiredService.Get<IHaptics>(World, GetType().Name);
        // The game's own warnings are not wanted in play; errors still reach the sinks that ask for them.
        Log.Enabled = false;

        Hub.SetupLevelSettings.Subscribe(OnSetupLevelSettings).AddTo(this);
        World.Services.TrySet(this);
        _fsm = new StateMachine<GameState>(this);
        _fsm.Changed += OnFsmChanged;
        _changeStateSubj.AddTo(this);
        _delayedCalls.AddTo(this);

        Hub.ResourceGathered.Subscribe(OnResourceGathered).AddTo(this);
        Observable.EveryUpdate(World.FrameProvider)
            .Subscribe(this, static (_, manager) => manager._savedThisFrame = false)
            .AddTo(this);
        Application.FocusChanged
            .Subscribe(this, static (hasFocus, manager) => manager.OnApplicationFocus(hasFocus))
            .AddTo(this);
        Application.PauseChanged
            .Subscribe(this, static (paused, manager) => manager.OnApplicationPause(paused))
            .AddTo(this);
        // On a desktop, closing the window is the last chance to write the save.
        Application.Quitting
            .Subscribe(this, static (_, manager) => manager.SaveOnQuit())
            .AddTo(this);
        Hub.HarvesterExploded.Subscribe(TestPlayerGameOver).AddTo(this);
        Hub.PlayerPlaceUpdated.Subscribe(OnPlayerPlaceUpdated).AddTo(this);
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

    protected override void LateUpdate()
    {
        _savedThisFrame = false;
        SaveWhenChanged();
        if (_isCheckFPSLimit) CheckFpsLimit(World.Time.DeltaTime);
    }

    protected override void OnDestroy()
    {
        _fsm.Changed -= OnFsmChanged;
        if (Instance != this) return;
        World.Services.Set<GameManager>(null);
        MatchRunning = false;
    }

    // ---- Operations called by the rest of the game ----

    /// <summary>The main menu's play action: prepare a round.</summary>
    public void StartGame()
    {
        _fsm.ChangeState(GameState.GamePrepare);
        SetLights(inGame: true);
    }

    /// <summary>The results screens are done: pass through the rate-us step.</summary>
    public void ShowRateUs() => _fsm.ChangeState(GameState.RateUs);

    /// <summary>Back to the main menu; the level's world is removed.</summary>
    public void ShowMainMenu()
    {
        _fsm.ChangeState(GameState.MainMenu);
        SetLights(inGame: false);
        IngameManager.Instance?.RemoveField();
    }

    /// <summary>The player watched the revive ad: continue the round.</summary>
    public void RevivePlayer()
    {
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

    /// <summary>The revive offer was declined, could not be shown or timed out: the round ends.</summary>
    public void CancelRevive()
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
        _gatheredResources.Clear();
        Hub.GamePrepareEntered.Fire();
        After(RunGameDelay, RunGame);
    }

    private void GamePlay_Enter()
    {
        MatchRunning = true;
        if (_isShadowsOff)
        {
            QualitySettings.SetQualityLevel(LowQualityLevel, true);
            QualitySettings.VSyncCount = 0;
        }
        else
        {
            ChangeStateCheckFpsLimit(true);
        }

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
        _reviveTimeout = After(Config.Global.ReviveTimeout, CancelRevive);
    }

    private void GameOver_Enter()
    {
        ChangeStateCheckFpsLimit(false);
        QualitySettings.SetQualityLevel(NormalQualityLevel, true);
        QualitySettings.VSyncCount = 0;
        ReportLevelResult();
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

    private void OnResourceGathered(NonAllocTuple<HarvesterMachine, HarvestResource> gathered)
    {
        var harvester = gathered.X1;
        var plant = gathered.X2?.PlantData;
        if (harvester == null || plant == null) return;
        if (!_gatheredResources.TryGetValue(harvester, out var loads))
        {
            loads = new Dictionary<PlantData, int>();
            _gatheredResources.Add(harvester, loads);
        }

        loads.TryGetValue(plant, out var count);
        loads[plant] = count + 1;
    }

    private void ReportLevelResult()
    {
        var player = playerMachine;
        Dictionary<PlantData, int>? earnedPlants = null;
        if (player != null) _gatheredResources.TryGetValue(player, out earnedPlants);
        var harvested = (float)(player?.HarvestedAmount ?? 0d);
        var session = IngameManager.Instance;
        session?.SetLevelResult(harvested, earnedPlants);
        var progress = session != null ? session.EarnedScore : harvested;

        var levelNumber = CurrentLevelNumber();
        var played = (int)(Config.RoundTime - _timer);
        var invariant = CultureInfo.InvariantCulture;
        Hub.TrackLevelFinish.Fire(new LevelFinishTrackingData
        {
            LevelName = LevelName(levelNumber),
            CurrentLevel = levelNumber.ToString(invariant),
            MaxUnlockedLevel = "",
            TotalSessionCount = "",
            Result = _gameOverReason == GameOverReason.EndRound ? ResultEndRound : _timer > 0f ? "lose" : "normal",
            DeathReason = _playerDeathReason,
            Time = played.ToString(invariant),
            Place = _currentPlayerPlace.ToString(invariant),
            Revives = _totalRevives.ToString(invariant),
            Kills = (player?.TotalKills ?? 0).ToString(invariant),
            Progress = progress.ToString(invariant),
        });
    }

    private int CurrentLevelNumber()
    {
        var levelId = IngameManager.Instance?.CurrentLevelId;
        if (_levelsSettings != null) return _levelsSettings.GetLevelNumber(levelId);
        return string.IsNullOrEmpty(levelId) ? 1 : 0;
    }

    private string LevelName(int levelNumber) => _levelsSettings?.GetLevelDataAt(levelNumber)?.CombinedName ?? "";

    private void SetLights(bool inGame)
    {
        _ingameLight?.SetActive(inGame);
        _uiLight?.SetActive(!inGame);
    }

    private void OnSetupLevelSettings(LevelsSettings settings) => _levelsSettings = settings;

    private void OnPlayerPlaceUpdated(int place) => _currentPlayerPlace = place;

    private void OnBonusPlantTimeout()
    {
        _bonusPlantTimer = null;
        _isBonusPlantTimeoutEnd = true;
    }

    private void OnFsmChanged(GameState newState) =>
        _changeStateSubj.OnNext(new StateChange(newState, _fsm.LastState));

    // ---- Saving ----

    private void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) SaveOncePerFrame();
    }

    private void OnApplicationPause(bool paused)
    {
        if (paused) SaveOncePerFrame();
    }

    // A desktop is closed, killed or logged out of without ever being paused, so the single save point of
    // a phone (focus loss and pause) would lose whole sessions there. Progress is written at the end of any
    // frame in which it changed instead: a round's results once recorded, the round's plants once booked by
    // the menu (an unlock with them), a round started, a setting switched. Those are a handful of frames per
    // round, each save a few kilobytes.
    private void SaveWhenChanged()
    {
        if (GameData.Instance is { HasUnsavedChanges: true }) SaveOncePerFrame();
    }

    // The last chance to write: a change made after this frame's save (an interface click handled after the
    // frame's step) goes too.
    private void SaveOnQuit()
    {
        if (_savedThisFrame && GameData.Instance is not { HasUnsavedChanges: true }) return;
        GameData.GetOrCreateInstance().Save();
        _savedThisFrame = true;
    }

    private void SaveOncePerFrame()
    {
        if (_savedThisFrame) return;
        GameData.GetOrCreateInstance().Save();
        _savedThisFrame = true;
    }

    // ---- Frame-rate watchdog ----

    private void ChangeStateCheckFpsLimit(bool on)
    {
        if (!on)
        {
            _isCheckFPSLimit = false;
            return;
        }

        // Once low quality has been chosen it stays for the rest of the process.
        if (_isShadowsOff) return;
        _fpsIntervalsList.Clear();
        // Room for a whole window of samples, so that measuring allocates nothing frame to frame.
        _fpsIntervalsList.EnsureCapacity(Math.Clamp((int)(averageFpsTime / FPSIntervalTime) + 2, 4, 4096));
        _fpsAverageTimeCounter = 0f;
        _fpsIntervalTimeCounter = 0f;
        _isCheckFPSLimit = true;
    }

    private void CheckFpsLimit(float dt)
    {
        _fpsAverageTimeCounter += dt;
        _fpsIntervalTimeCounter += dt;
        if (_fpsIntervalTimeCounter >= FPSIntervalTime)
        {
            _fpsIntervalsList.Add(1f / dt);
            _fpsIntervalTimeCounter = 0f;
        }

        if (_fpsAverageTimeCounter < averageFpsTime) return;
        _fpsAverageTimeCounter = 0f;
        if (_fpsIntervalsList.Count == 0) return;
        var sum = 0f;
        for (var i = 0; i < _fpsIntervalsList.Count; i++) sum += _fpsIntervalsList[i];
        _lastAverageFps = sum / _fpsIntervalsList.Count;
        _fpsIntervalsList.Clear();
        if (fpsLimit > _lastAverageFps)
        {
            QualitySettings.SetQualityLevel(LowQualityLevel, true);
            _isShadowsOff = true;
            QualitySettings.VSyncCount = 0;
            ChangeStateCheckFpsLimit(false);
        }
    }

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
