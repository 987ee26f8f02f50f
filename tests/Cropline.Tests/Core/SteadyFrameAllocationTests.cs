/*
 * Proves that a running game whose components tick and fire signals allocates no managed memory
 * over 600 steps. Ticker fires signals from the four update loops, and Listener adds their
 * payloads to a sum through subscriptions made in Awake; the signals are static, so the two need
 * no reference to one another. The test starts the game, warms it up for six seconds, then
 * compares the thread's allocation counter before and after the measured steps.
 */
using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using Cropline.Game.Setup;
using Cropline.Tests.Harness;
using R3;

namespace Cropline.Tests.Core;

// Measures its own thread's allocations, which a collection caused by a test beside it would blur.
[Collection(AloneCollection.Name)]
public class SteadyFrameAllocationTests
{
    /// <summary>Ticks in all four loops and fires signals of every arity from them, like busy game systems.</summary>
    private sealed class Ticker : Component, IUpdatable, ILateUpdatable, IFixedUpdatable, ISecondFixedUpdatable
    {
        public static readonly Signal<int, float, HarvesterMachine> Triple = new();
        /// <summary>
        /// Null until the test assigns it, like Crop below: both must be set after AddComponent and
        /// before the first step, since the loops pass them on as payloads.
        /// </summary>
        public HarvesterMachine Player = null!;
        public HarvestResource Crop = null!;
        private float _t;

        protected override void OnEnable()
        {
            UpdateSystem.StartUpdate(this);
            UpdateSystem.StartLateUpdate(this);
            UpdateSystem.StartFixedUpdate(this);
            UpdateSystem.StartSecondFixedUpdate(this);
        }

        protected override void OnDisable()
        {
            UpdateSystem.StopUpdate(this);
            UpdateSystem.StopLateUpdate(this);
            UpdateSystem.StopFixedUpdate(this);
            UpdateSystem.StopSecondFixedUpdate(this);
        }

        public void OnSystemUpdate(float deltaTime)
        {
            // The growing time makes the X of TapHeld and the Z of CameraFwdChanged positive, so
            // the listener's Where filter lets the camera signal through.
            _t += deltaTime;
            Hub.TapHeld.Fire(new Vector2(_t, 1));
            Hub.TapUp.Fire();
            Hub.ResourceGathered.Fire(Player, Crop);
        }

        public void OnSystemLateUpdate(float deltaTime)
        {
            Hub.CameraFwdChanged.Fire(new Vector3(0, 0, _t));
            Hub.SheafCollected.Fire(Player, Vector3.UnitX);
        }

        public void OnSystemFixedUpdate(float deltaTime) => Triple.Fire(1, deltaTime, Player);

        public void OnSystemSecondFixedUpdate(float deltaTime) => Hub.PlayerPlaceUpdated.Fire(1);
    }

    /// <summary>Listens the way game components do: callbacks and operators, tied to its lifetime.</summary>
    private sealed class Listener : Component
    {
        public float Sum;

        protected override void Awake()
        {
            Hub.TapHeld.Subscribe(p => Sum += p.X).AddTo(this);
            Hub.TapUp.Subscribe(() => Sum += 1).AddTo(this);
            // The static lambda captures nothing because the listener is handed in as state. The
            // other lambdas capture this, but their delegates are made here in Awake, before
            // measuring starts.
            Hub.CameraFwdChanged.Where(v => v.Z > 0).Subscribe(this, static (v, l) => l.Sum += v.Z).AddTo(this);
            Hub.SheafCollected.Subscribe(t => Sum += t.X2.X).AddTo(this);
            Hub.ResourceGathered.Subscribe(t => Sum += t.X1 != null ? 1 : 0).AddTo(this);
            Ticker.Triple.Subscribe(t => Sum += t.X1 + t.X2).AddTo(this);
            Hub.PlayerPlaceUpdated.Subscribe(p => Sum += p).AddTo(this);
        }
    }

    [Fact]
    public void Six_hundred_frames_of_play_with_ticking_objects_and_signals_allocate_nothing()
    {
        using var scene = new TestScene();
        GameConfig.ClearInstance();
        // A round time of 1000 keeps the timer from ending the round during the warm-up and the
        // 600 measured steps.
        _ = new GameConfig { RoundTime = 1000f };
        var manager = GameBootstrap.Start(scene.World);
        var crop = scene.Add<HarvestResource>("crop");
        crop.Configure(new HarvestResource.Settings { PlantData = new PlantData { _id = "wheat" } });
        var listener = scene.Add<Listener>("listener");
        var ticker = scene.Create("ticker").AddComponent<Ticker>();
        ticker.Player = manager.Player!;
        ticker.Crop = crop;

        scene.Step();
        manager.StartGame();
        scene.StepSeconds(6f); // into play, past the start-up delays, every list at its working size
        Assert.Equal(GameState.GamePlay, manager.CurrentState);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Nothing but the steps may stand between the two counter readings, as an assertion there
        // could allocate and be counted.
        scene.Step(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(GameState.GamePlay, manager.CurrentState);
        // Guards against an empty pass: had no signal reached the listener, zero bytes would prove
        // nothing.
        Assert.True(listener.Sum > 0);
        Assert.Equal(0, allocated);
        GameConfig.ClearInstance();
    }
}
