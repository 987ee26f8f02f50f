using Cropline.Engine.BehaviourTrees;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;

namespace Cropline.Game.AI;

/// <summary>
/// Ticks one bot's tree about ten times a second instead of every frame. Each interval gets a small random
/// deviation so that bots spawned together drift apart and their trees do not all run in the same frame.
/// </summary>
public sealed class TreeTicker : Component, IUpdatable
{
    [SerializeField] private float _tickEach = 0.1f;
    [SerializeField] private float _extraRndValue = 0.02f;
    [SerializeField] private BehaviorTree? _behavior;
    private float _tickTimer;

    public float TickEach
    {
        get => _tickEach;
        set => _tickEach = value;
    }

    public float ExtraRandom
    {
        get => _extraRndValue;
        set => _extraRndValue = value;
    }

    public BehaviorTree? Behavior
    {
        get => _behavior;
        set => _behavior = value;
    }

    /// <summary>Time left until the next tick.</summary>
    public float TimeToNextTick => _tickTimer;

    protected override void Awake() => _behavior ??= GetComponent<BehaviorTree>();

    // Each time the harvester is switched on (a spawn, a round's start) its tree ticks at once: a wait left over
    // from an earlier life or from the menu would make the round hang on what came before it.
    protected override void OnEnable()
    {
        _tickTimer = 0f;
        UpdateSystem.StartUpdate(this);
    }

    protected override void OnDisable() => UpdateSystem.StopUpdate(this);

    public void OnSystemUpdate(float deltaTime)
    {
        _tickTimer -= deltaTime;
        if (_tickTimer > 0f) return;
        _behavior?.Tick();
        _tickTimer = _tickEach + GameRandom.Shared.Range(-_extraRndValue, _extraRndValue);
    }
}
