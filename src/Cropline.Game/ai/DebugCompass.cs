using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;

namespace Cropline.Game.AI;

/// <summary>A small gauge for watching a bot: a dial turned to a world yaw, and two needles for a course and a target course on it.</summary>
public sealed class DebugCompass : Component
{
    [SerializeField] private Transform? m_GaugeTransform;
    [SerializeField] private Transform? m_CourseTransform;
    [SerializeField] private Transform? m_TargetTransform;

    public sealed class Settings
    {
        public Transform? GaugeTransform { get; init; }

        public Transform? CourseTransform { get; init; }

        public Transform? TargetTransform { get; init; }
    }

    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        m_GaugeTransform = settings.GaugeTransform;
        m_CourseTransform = settings.CourseTransform;
        m_TargetTransform = settings.TargetTransform;
    }

    /// <summary>Moves the gauge to <paramref name="pos"/>.</summary>
    public void Place(Vector3 pos)
    {
        if (m_GaugeTransform != null) m_GaugeTransform.Position = pos;
    }

    /// <summary>Turns the dial to <paramref name="offset"/> degrees of yaw in world space.</summary>
    public void SetGlobalZero(float offset)
    {
        if (m_GaugeTransform != null) m_GaugeTransform.Rotation = Quat.Yaw(offset);
    }

    /// <summary>Turns the course needle to <paramref name="course"/> degrees from the dial's zero.</summary>
    public void SetCourse(float course)
    {
        if (m_CourseTransform != null) m_CourseTransform.LocalRotation = Quat.Yaw(course);
    }

    /// <summary>Turns the target needle to <paramref name="course"/> degrees from the dial's zero.</summary>
    public void SetTargetCourse(float course)
    {
        if (m_TargetTransform != null) m_TargetTransform.LocalRotation = Quat.Yaw(course);
    }
}
