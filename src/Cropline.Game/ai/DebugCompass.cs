using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;

namespace Cropline.Game.AI;

/// <summary>A small gauge for watching a bot: a dial turned to a world yaw, and two needles for a course and a target course on it.</summary>
public sealed class DebugCompass : Component
{
    [SerializeField] private Transform? _gaugeTransform;
    [SerializeField] private Transform? _courseTransform;
    [SerializeField] private Transform? _targetTransform;

    public sealed class Settings
    {
        public Transform? GaugeTransform { get; init; }

        public Transform? CourseTransform { get; init; }

        public Transform? TargetTransform { get; init; }
    }

    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _gaugeTransform = settings.GaugeTransform;
        _courseTransform = settings.CourseTransform;
        _targetTransform = settings.TargetTransform;
    }

    /// <summary>Moves the gauge to <paramref name="pos"/>.</summary>
    public void Place(Vector3 pos)
    {
        if (_gaugeTransform != null) _gaugeTransform.Position = pos;
    }

    /// <summary>Turns the dial to <paramref name="offset"/> degrees of yaw in world space.</summary>
    public void SetGlobalZero(float offset)
    {
        if (_gaugeTransform != null) _gaugeTransform.Rotation = Quat.Yaw(offset);
    }

    /// <summary>Turns the course needle to <paramref name="course"/> degrees from the dial's zero.</summary>
    public void SetCourse(float course)
    {
        if (_courseTransform != null) _courseTransform.LocalRotation = Quat.Yaw(course);
    }

    /// <summary>Turns the target needle to <paramref name="course"/> degrees from the dial's zero.</summary>
    public void SetTargetCourse(float course)
    {
        if (_targetTransform != null) _targetTransform.LocalRotation = Quat.Yaw(course);
    }
}
