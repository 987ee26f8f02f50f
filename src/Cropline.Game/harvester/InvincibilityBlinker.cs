using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using R3;

namespace Cropline.Game.Harvester;

/// <summary>
/// Fades a harvester in and out while it is protected, after a revive or on a fresh start: a few fades
/// between a low and a full alpha over the protection's time, ending fully opaque on its own materials. It
/// does not itself change collisions.
/// </summary>
public sealed class InvincibilityBlinker : Component, IUpdatable
{
    [SerializeField] private int _invincibilityCycles = 3;
    [SerializeField] private float _invMinAlpha = 0.3f;
    [SerializeField] private float _invMaxAlpha = 1f;

    /// <summary>The harvester it fades (authored; the one on this object when missing).</summary>
    [SerializeField] private HarvesterMachine? _harvester;

    /// <summary>The blinker's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        /// <summary>The harvester it fades; unset, the one on this object.</summary>
        public HarvesterMachine? Harvester { get; init; }
    }

    private int _currentInvincibilityCycle;
    private double _invCycleStartTime;
    private float _invCycleDuration;
    private bool _direction;
    private bool _registered;

    public bool IsBlinking => _registered;

    /// <summary>Wires the blinker, before it wakes and starts listening to its harvester (on a template, say).</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        EnsureNotAwake();
        _harvester = settings.Harvester;
    }

    protected override void Awake()
    {
        _harvester ??= GetComponent<HarvesterMachine>();
        _harvester?.InvincibilityStarted.Subscribe(this, static (_, b) => b.Begin()).AddTo(this);
    }

    protected override void OnDisable() => Unregister();

    private void Begin()
    {
        if (_harvester == null) return;
        _invCycleDuration = _harvester.ProtectionDuration / Math.Max(1, _invincibilityCycles);
        _currentInvincibilityCycle = 0;
        _invCycleStartTime = World.Time.Time;
        _direction = true;
        if (_registered) return;
        _registered = true;
        UpdateSystem.StartUpdate(this);
    }

    public void OnSystemUpdate(float deltaTime)
    {
        if (_harvester == null) return;
        var now = World.Time.Time;
        var t = _invCycleDuration > 0f ? (float)((now - _invCycleStartTime) / _invCycleDuration) : 1f;
        var k = Mathf.Clamp01(t);
        var alpha = _direction
            ? Mathf.LerpUnclamped(_invMinAlpha, _invMaxAlpha, k)
            : Mathf.LerpUnclamped(_invMaxAlpha, _invMinAlpha, k);
        _harvester.SetAlpha(alpha);
        if (t < 1f) return;
        _currentInvincibilityCycle++;
        _direction = !_direction;
        if (_currentInvincibilityCycle >= _invincibilityCycles) Unregister();
        else _invCycleStartTime = now;
    }

    private void Unregister()
    {
        if (!_registered) return;
        _registered = false;
        UpdateSystem.StopUpdate(this);
    }
}
