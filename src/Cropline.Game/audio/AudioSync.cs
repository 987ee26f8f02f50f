using Cropline.Engine.Scene;

namespace Cropline.Game.Audio;

/// <summary>A node that follows a target's position and rotation late in every frame: a place for sounds that must not be parented.</summary>
public sealed class AudioSync : Component
{
    [SerializeField] private Transform? _target;

    public Transform? Target
    {
        get => _target;
        set => _target = value;
    }

    protected override void LateUpdate()
    {
        if (_target == null || _target.GameObject.IsDestroyed) return;
        Transform.SetPositionAndRotation(_target.Position, _target.Rotation);
    }
}
