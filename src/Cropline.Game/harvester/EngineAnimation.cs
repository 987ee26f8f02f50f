using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Engine.Tweening;
using Cropline.Game.Core;

namespace Cropline.Game.Harvester;

/// <summary>The idle bobbing of a skin model's engine: up along a curve over each period, then back.</summary>
public sealed class EngineAnimation : Component, IUpdatable
{
    /// <summary>The bobbing node (authored).</summary>
    [SerializeField] private Transform? _target;

    /// <summary>Rest position of the node (authored).</summary>
    [SerializeField] private Vector3 _initialLocalPos;

    /// <summary>Rise over the period, as a fraction of <see cref="_power"/>; a straight line by default.</summary>
    [SerializeField] private AnimationCurve _yPos = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    [SerializeField] private float _power = 0.15f;

    /// <summary>Seconds per bob.</summary>
    [SerializeField] private float _period = 1f;

    private float _acc;
    private bool _playingAnim;
    private bool _registered;

    public Transform? Target => _target;

    public bool IsPlaying => _playingAnim;

    public void Setup(Transform target, Vector3 restPosition, float power, float period)
    {
        _target = target;
        _initialLocalPos = restPosition;
        _power = power;
        _period = period;
    }

    public void StartAnim()
    {
        if (_target == null) return;
        _playingAnim = true;
        Register();
    }

    public void StopAnim()
    {
        Unregister();
        _playingAnim = false;
    }

    protected override void OnEnable()
    {
        if (_playingAnim) Register();
    }

    protected override void OnDisable() => Unregister();

    public void OnSystemUpdate(float deltaTime)
    {
        if (_target == null || !(_period > 0f)) return;
        _acc = Mathf.Repeat(_acc + deltaTime, _period);
        var t = _acc / _period;
        var p = _target.LocalPosition;
        _target.LocalPosition = new Vector3(p.X, _initialLocalPos.Y + _yPos.Evaluate(t) * _power, p.Z);
    }

    private void Register()
    {
        if (_registered) return;
        _registered = true;
        UpdateSystem.StartUpdate(this);
    }

    private void Unregister()
    {
        if (!_registered) return;
        _registered = false;
        UpdateSystem.StopUpdate(this);
    }
}
