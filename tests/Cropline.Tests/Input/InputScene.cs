using System.Numerics;
using Cropline.Game.Core;
using Cropline.Game.Harvester;
using Cropline.Game.Input;
using Cropline.Tests.Flow;
using R3;

namespace Cropline.Tests.Input;

/// <summary>
/// A started game with its steering objects, a journal of the published input values and tap signals,
/// and a player harvester that has a steerer and counts as running, so that course requests land.
/// </summary>
internal sealed class InputScene : IDisposable
{
    public static readonly Vector2 Centre = new(540, 960);
    private readonly List<IDisposable> _subscriptions = new();

    public InputScene()
    {
        Flow = new FlowScene();
        Input = Flow.Scene.World.Find("GameInput")!.GetComponent<GameInput>()!;
        Steerer = Flow.Player.GameObject.AddComponent<Steerer>(s => s.Configure(new Steerer.Settings { Harvester = Flow.Player }));
        Flow.Player.Configure(new HarvesterMachine.Settings { IsPlayer = true, Steerer = Steerer });
        Flow.Player._isRunning = true;

        _subscriptions.Add(Input.GetScreenNormAsObservable().Subscribe(Values.Add));
        _subscriptions.Add(Hub.TapDown.Subscribe(_ => Taps.Add("down")));
        _subscriptions.Add(Hub.TapHeld.Subscribe(_ => Taps.Add("held")));
        _subscriptions.Add(Hub.TapUp.Subscribe(() => Taps.Add("up")));
    }

    public FlowScene Flow { get; }

    public GameInput Input { get; }

    public Steerer Steerer { get; }

    public HarvesterMachine Player => Flow.Player;

    public List<InputData> Values { get; } = new();

    public List<string> Taps { get; } = new();

    /// <summary>Starts a round and puts the player on <paramref name="course"/> with no walls in reach.</summary>
    public void StartRound(float course = 0f)
    {
        Flow.StartRound();
        Steerer.SetRange(0, 360);
        Steerer.SetCourse(course, true);
        Values.Clear();
        Taps.Clear();
    }

    /// <summary>One frame of <paramref name="delta"/> with the pointer at <paramref name="at"/>.</summary>
    public void Pointer(Vector2 at, bool held, float delta)
    {
        Flow.Scene.World.Input.SetPointer(at, held);
        Flow.Step(1, delta);
    }

    /// <summary>One frame of <paramref name="delta"/> in which the finger went down at <paramref name="at"/> and up again.</summary>
    public void Tap(Vector2 at, float delta)
    {
        Flow.Scene.World.Input.SetPointer(at, false, pressedAndReleased: true);
        Flow.Step(1, delta);
    }

    /// <summary>
    /// Puts the finger down at the centre, holds it for <paramref name="seconds"/> (two frames, the second with
    /// the finger moved by <paramref name="offset"/>) and lifts it there in a third frame.
    /// </summary>
    public void Swipe(Vector2 offset, float seconds)
    {
        var half = seconds / 2;
        Pointer(Centre, true, half);
        Pointer(Centre + offset, true, half);
        Pointer(Centre + offset, false, half);
    }

    public void Dispose()
    {
        foreach (var s in _subscriptions) s.Dispose();
        Flow.Dispose();
    }
}
