using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Game.AI;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Input;
using Cropline.Game.Service;
using Cropline.Game.Replay;

namespace Cropline.Game.Setup;

/// <summary>
/// Plays a replay again in a world of its own, with no saved game (nothing is written anywhere): the round
/// starts from the header's state, and each frame steps on its recorded delta with the recorded steering
/// values fed to the play control and the round's actions done where they were done. Refuses a replay of
/// another version or other content, saying what differs.
/// </summary>
public sealed class ReplayPlayer : IDisposable
{
    private const int MenuFrames = 3;
    private const float MenuDelta = 1f / 60f;

    private readonly ReplayData _data;
    private readonly List<InputData> _values = new(16);
    private readonly RoundTally _tally;
    private readonly LevelData _level;
    private readonly int _savedBots;
    private int _frame;
    private bool _started;
    private double _crashDue = double.MaxValue;

    /// <param name="beforeMenu">Runs once the game is built and before its first frame (a window builds its screens here).</param>
    public ReplayPlayer(ReplayData data, GameContent content, ContentFingerprint fingerprint, Action<GameScene>? beforeMenu = null)
    {
        _data = data;
        var h = data.Header;
        if (h.GameVersion != GameVersion.Text)
            throw new ReplayFileException($"it was recorded by version {h.GameVersion} and this is version {GameVersion.Text}");
        if (h.ContentHash != fingerprint.Hash)
        {
            var what = fingerprint.DifferencesFrom(h.ContentFiles);
            throw new ReplayFileException($"it was recorded on other content ({(what.Length > 0 ? "differs: " + what : "content hash " + h.ContentHash[..Math.Min(12, h.ContentHash.Length)])})");
        }

        content.LevelsSettings.Init();
        _level = LevelChoiceOf(content, h.Level) ?? throw new ReplayFileException($"its field '{h.Level}' is not in the content");
        if (!BotSkillTable.TryParse(h.Difficulty, out var difficulty)) throw new ReplayFileException($"its difficulty '{h.Difficulty}' is unknown");

        World = new World(h.RoundSeed);
        LocalServices.Register(World);
        if (h.WindowWidth > 0 && h.WindowHeight > 0) World.Input.SetScreenSize(h.WindowWidth, h.WindowHeight);
        (Manager, Scene) = GameBootstrap.Start(World, null, content, HostServices.Headless());
        GameData.BotDifficulty = difficulty;
        if (h.Autopilot) Autopilot.Attach(Scene);
        (Scene.Input ?? throw new InvalidOperationException("The scene has no steering input.")).ReplayValues = _values;
        beforeMenu?.Invoke(Scene);
        HeadlessMenu.Open(World, MenuFrames, MenuDelta);
        _savedBots = _level.botsCount;
        _level.botsCount = h.Bots;
        GameData.StartBigger = h.StartBigger;
        GameData.TotalSessionsPlayed = h.SessionsPlayed;
        if (h.SkinGroup.Length > 0 && !SkinSystem.RestoreChoice(h.SkinGroup, h.SkinIndex))
            throw new ReplayFileException($"its harvester '{h.SkinGroup}' is not in the content");
        IngameManager.Instance!.CurrentLevelId = _level.LevelId;
        if (h.Trail is > 0 and var trucks) RoundAids.GiveTrailOnEveryStart(Scene, content, trucks);
        if (h.CrashAt is { } crashAt) Hub.GameStarted.Subscribe(() => _crashDue = World.Time.Time + crashAt);
        _tally = new RoundTally(World);
        World.RestoreClock(h.Clock);
        World.AfterInputDispatch = () =>
        {
            Act(ReplayPhase.Input);
            Act(ReplayPhase.Fixed);
        };
        World.AddLoopHook(new FramePhase(this), LoopOrder.UpdateSystem - 1);
        World.AfterTimers = () =>
        {
            Act(ReplayPhase.Timers);
            Act(ReplayPhase.Late);
        };
    }

    private static LevelData? LevelChoiceOf(GameContent content, string id)
    {
        var settings = content.LevelsSettings;
        for (var n = 1; n <= settings.LevelsCount; n++)
        {
            var level = settings.GetLevelDataAt(n);
            if (level?.LevelId == id) return level;
        }

        return null;
    }

    public World World { get; }

    public GameManager Manager { get; }

    public GameScene Scene { get; }

    public ReplayData Data => _data;

    /// <summary>Frames played so far.</summary>
    public int Frame => _frame;

    /// <summary>Every recorded frame has been played.</summary>
    public bool AtEnd => _frame >= _data.FrameCount;

    /// <summary>Plays the next recorded frame; false when there is none.</summary>
    public bool StepFrame()
    {
        if (AtEnd) return false;
        Act(ReplayPhase.BeforeStep);
        if (!_data.Steps(_frame))
        {
            _frame++;
            return true;
        }

        var values = _data.Values(_frame);
        for (var i = 0; i < values.Length; i++) _values.Add(values[i]);
        World.Step(_data.Delta(_frame));
        _values.Clear();
        _tally.AfterFrame();
        if (World.Time.Time >= _crashDue)
        {
            _crashDue = double.MaxValue;
            if (Scene.Player.IsRunning) Scene.Player.CheatDeath();
        }

        World.Time.TimeScale = _data.ScaleAfter(_frame);
        _frame++;
        return true;
    }

    // A key read in a component's update acts after the components and before the update loops.
    private sealed class FramePhase(ReplayPlayer player) : ILoopHook
    {
        public void OnFixedStep(float fixedDelta)
        {
        }

        public void OnFrame(float deltaTime) => player.Act(ReplayPhase.Frame);

        public void OnLateFrame(float deltaTime)
        {
        }
    }

    private void Act(ReplayPhase phase)
    {
        if (AtEnd) return;
        foreach (var a in _data.Actions(_frame))
        {
            if (a.Phase != phase) continue;
            switch (a.Action)
            {
                case ReplayAction.StartRound:
                    if (!_started) Manager.StartGame(_data.Header.RoundSeed);
                    _started = true;
                    break;
                case ReplayAction.Pause or ReplayAction.PauseByFocus or ReplayAction.PauseForAd: Hub.PauseStateChanged.Fire(true); break;
                case ReplayAction.Resume: Hub.PauseStateChanged.Fire(false); break;
                case ReplayAction.Revive: Manager.RevivePlayer(); break;
                case ReplayAction.DeclineRevive: Manager.CancelRevive(); break;
                case ReplayAction.EndRound: Manager.EndRound(); break;
            }
        }
    }

    /// <summary>The round has reached its end (the results).</summary>
    public bool RoundOver => _started && Manager.CurrentState == GameState.GameOver;

    /// <summary>The results line as the round gave it, with the recorded seconds; only once it is over.</summary>
    public string Line(double wallSeconds)
    {
        var deltas = 0.0;
        var uniform = true;
        var steps = 0;
        for (var i = 0; i < _frame; i++)
        {
            if (!_data.Steps(i)) continue;
            deltas += _data.Delta(i);
            if (_data.Delta(i) != _data.Delta(0)) uniform = false;
            steps++;
        }

        var sim = uniform && steps > 0 ? steps * _data.Delta(0) : deltas;
        return _tally.Line(_data.Header.RoundSeed, _level.LevelId, _data.Header.Bots, _data.Header.Difficulty, sim, wallSeconds);
    }

    public void Dispose()
    {
        _tally.Dispose();
        _level.botsCount = _savedBots;
        World.Dispose();
    }
}
