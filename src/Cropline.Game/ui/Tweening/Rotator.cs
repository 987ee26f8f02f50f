using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;

namespace Cropline.Game.UI.Tweening;

/// <summary>
/// Turns a node at a constant rate in its own space (the wheels of a skin model, a spinning badge). With a
/// randomised direction each enable picks clockwise or anticlockwise, so a row of wheels does not turn in step
/// (a draw of the world's generator: the harvesters' wheels turn one way and draw nothing). It is turned by a loop
/// of its own (<see cref="RotatorLoop"/>) right after the update system, with its scaled delta.
/// </summary>
public sealed class Rotator : Component, IUpdatable
{
    [SerializeField] private Vector3 _rotation;
    [SerializeField] private bool _randomizeDirection = true;
    [SerializeField] private Transform? _transform;
    [SerializeField] private int _direction = 1;

    private bool _inLoop;

    /// <summary>Euler degrees per second.</summary>
    public Vector3 Rotation
    {
        get => _rotation;
        set => _rotation = value;
    }

    public bool RandomizeDirection
    {
        get => _randomizeDirection;
        set => _randomizeDirection = value;
    }

    /// <summary>+1 or −1.</summary>
    public int Direction
    {
        get => _direction;
        set => _direction = value < 0 ? -1 : 1;
    }

    /// <summary>The node turned; the rotator's own unless set.</summary>
    public Transform Target
    {
        get => _transform ?? Transform;
        set => _transform = value;
    }

    protected override void OnEnable()
    {
        if (_randomizeDirection) _direction = UiRandom.Of(World).Value > 0.5f ? 1 : -1;
        if (_inLoop) return;
        _inLoop = true;
        RotatorLoop.Of(World).Add(this);
    }

    protected override void OnDisable() => Stop();

    /// <summary>Stops turning until the next enable.</summary>
    public void Stop()
    {
        if (!_inLoop) return;
        _inLoop = false;
        RotatorLoop.Of(World).Remove(this);
    }

    public void OnSystemUpdate(float deltaTime)
    {
        var node = Target;
        node.LocalRotation *= Quat.Euler(_rotation * (_direction * deltaTime));
    }
}
