using Cropline.Engine.Storage;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using Cropline.Game.Service;
using Cropline.Game.Setup;
using Cropline.Tests.Harness;
using R3;

namespace Cropline.Tests.Flow;

/// <summary>
/// A started game (bootstrap, first frame run: the manager is in the main menu) with a fresh tuning
/// record, and a journal of the flow's notifications in the order they arrived.
/// </summary>
internal sealed class FlowScene : IDisposable
{
    private readonly List<IDisposable> _subscriptions = new();

    /// <param name="storeDirectory">A data folder the saved game is read from and written to; none keeps it in memory.</param>
    public FlowScene(float roundTime = 120f, string? storeDirectory = null)
    {
        Scene = new TestScene();
        GameConfig.ClearInstance();
        Config = new GameConfig { RoundTime = roundTime };
        Manager = GameBootstrap.Start(Scene.World, storeDirectory == null ? null : new KeyValueStore(storeDirectory));

        _subscriptions.Add(Manager.StateChanged.Subscribe(c => Journal.Add($"state {c.lastGameState}->{c.newGameState}")));
        _subscriptions.Add(Hub.GameplayExited.Subscribe(() => Journal.Add("GameplayExited")));
        _subscriptions.Add(Hub.GameplayEntered.Subscribe(s => Journal.Add("GameplayEntered " + s)));
        _subscriptions.Add(Hub.GameOver.Subscribe(d => Journal.Add("GameOver " + d.Reason)));
        _subscriptions.Add(Hub.ReviveEntered.Subscribe(() => Journal.Add("ReviveEntered")));
        _subscriptions.Add(Hub.ReviveCancelled.Subscribe(() => Journal.Add("ReviveCancelled")));
        _subscriptions.Add(Hub.PlayerRevived.Subscribe(() => Journal.Add("PlayerRevived")));
        _subscriptions.Add(Hub.StopAllMachines.Subscribe(() => Journal.Add("StopAllMachines")));
        _subscriptions.Add(Hub.ShowRateUs.Subscribe(t => Journal.Add($"ShowRateUs {t.X1} {t.X2}")));
        _subscriptions.Add(Hub.Cleanup.Subscribe(() => Journal.Add("Cleanup")));
        _subscriptions.Add(Hub.GameStarted.Subscribe(() => Journal.Add("GameStarted")));
        _subscriptions.Add(Hub.TrackLevelStart.Subscribe(r =>
        {
            LevelStart = r;
            Journal.Add("TrackLevelStart");
        }));
        _subscriptions.Add(Hub.TrackLevelFinish.Subscribe(r =>
        {
            LevelFinish = r;
            Journal.Add("TrackLevelFinish");
        }));

        Scene.Step();
    }

    public TestScene Scene { get; }

    public GameConfig Config { get; }

    public GameManager Manager { get; }

    public HarvesterMachine Player => Manager.Player!;

    public List<string> Journal { get; } = new();

    public LevelStartTrackingData? LevelStart { get; private set; }

    public LevelFinishTrackingData? LevelFinish { get; private set; }

    public void Step(int frames = 1, float delta = TestScene.DefaultDelta) => Scene.Step(frames, delta);

    public void StepSeconds(float seconds, float delta = TestScene.DefaultDelta) => Scene.StepSeconds(seconds, delta);

    /// <summary>Steps frame by frame until the manager is in <paramref name="state"/>.</summary>
    public void StepUntil(GameState state, float delta = TestScene.DefaultDelta, float maxSeconds = 10f)
    {
        for (var t = 0f; t < maxSeconds; t += delta)
        {
            if (Manager.CurrentState == state) return;
            Scene.Step(1, delta);
        }

        Assert.Fail($"still {Manager.CurrentState} after {maxSeconds} s, waiting for {state}");
    }

    /// <summary>Starts a round and steps until play has begun (the round timer is still full).</summary>
    public void StartRound(float delta = TestScene.DefaultDelta)
    {
        Manager.StartGame();
        StepUntil(GameState.GamePlay, delta);
    }

    public void Dispose()
    {
        foreach (var s in _subscriptions) s.Dispose();
        Scene.Dispose();
    }
}
