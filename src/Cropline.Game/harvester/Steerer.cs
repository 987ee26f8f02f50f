using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.GameWorld;

namespace Cropline.Game.Harvester;

/// <summary>
/// Turns a harvester. Harvesters never stop or reverse; all control is a target course, which the
/// steerer approaches each frame at a rate set by the speed and the turn radius. Near walls it limits
/// which new courses may be asked for, so nobody is steered straight into the fence.
/// </summary>
public sealed class Steerer : Component
{
    private float m_ClampedCourse;
    private float m_MinTurnRadius = 1f;
    private float m_MaxTurnSpeed;
    private float m_HarvesterSpeed = float.NaN;
    private float m_MinAllowedCourse;
    private float m_MaxAllowedCourse;

    /// <summary>Turn-rate multiplier for harvesters the player does not drive, in degrees per turn.</summary>
    public float _extraTurningSpeed = 55f;

    /// <summary>The player's harvester approaches its target smoothly; bots turn at a constant rate.</summary>
    public bool _controlledByPlayer;

    public HarvesterMachine? m_Harvester;

    /// <summary>The harvester's node (this object's transform unless authored otherwise).</summary>
    public Transform? _transform;

    private float _targetCourse;
    private float _rawCourse;

    /// <summary>Fired with the new value every time the target course is set.</summary>
    /// <remarks>Each copy of a harvester template has its own: listeners of one must not hear another.</remarks>
    [NonSerializedField]
    public readonly Signal<float> TargetCourseChanged = new();

    private Transform Node => _transform ?? Transform;

    /// <summary>Current heading in [0, 360).</summary>
    public float Course => m_ClampedCourse;

    public float MinAllowedCourse => m_MinAllowedCourse;

    public float MaxAllowedCourse => m_MaxAllowedCourse;

    public float TargetCourse
    {
        get => _targetCourse;
        set
        {
            _targetCourse = value;
            TargetCourseChanged.Fire(value);
        }
    }

    /// <summary>Heading before normalisation; may lie outside [0, 360).</summary>
    public float RawCourse
    {
        get => _rawCourse;
        set => _rawCourse = value;
    }

    public float TurnRadius => m_MinTurnRadius;

    /// <summary>
    /// Full circles per second on a circle of the turn radius at the harvester's speed. Cached: only a
    /// change of speed refreshes it, not a change of radius alone.
    /// </summary>
    public float MaxTurnSpeed
    {
        get
        {
            var current = m_Harvester != null ? m_Harvester.Speed : 0f;
            if (current != m_HarvesterSpeed)
            {
                m_HarvesterSpeed = current;
                m_MaxTurnSpeed = current / (2f * MathF.PI * m_MinTurnRadius);
            }

            return m_MaxTurnSpeed;
        }
    }

    public bool HasRestrictions => m_MinAllowedCourse != 0 || m_MaxAllowedCourse != 360;

    /// <summary>Each start: the target is the current yaw, and the turn radius is drawn again.</summary>
    public void Run()
    {
        var yaw = Mathf.Repeat(Quat.ToEuler(Node.LocalRotation).Y, 360f);
        TargetCourse = yaw;
        _rawCourse = yaw;
        var controls = GameConfig.Instance?.Controls;
        if (controls != null)
        {
            m_MinTurnRadius = controls.MinTurnRadius == controls.MaxTurnRadius
                ? controls.MinTurnRadius
                : GameRandom.Shared.Range(controls.MinTurnRadius, controls.MaxTurnRadius);
        }
    }

    /// <summary>
    /// Asks for a course. Forced: it is taken and faced at once. Otherwise it is taken only when the
    /// walls in reach allow it, and ignored when not.
    /// </summary>
    public void SetCourse(float newCourse, bool bForce)
    {
        if (newCourse == _targetCourse && !bForce) return;
        newCourse = Normalize(newCourse);
        if (bForce)
        {
            TargetCourse = newCourse;
            UpdateCourse(_targetCourse, true);
            return;
        }

        if (InRange(newCourse)) TargetCourse = newCourse;
    }

    public bool IsCourseAllowed(float course)
    {
        if (m_MinAllowedCourse == 0 && m_MaxAllowedCourse == 360) return true;
        return InRange(course);
    }

    private bool InRange(float course)
    {
        if (m_MinAllowedCourse > m_MaxAllowedCourse)
            return (m_MinAllowedCourse <= course && course < 360f) || (course >= 0 && course <= m_MaxAllowedCourse);
        return m_MinAllowedCourse <= course && course <= m_MaxAllowedCourse;
    }

    /// <summary>Targets the course that points along <paramref name="direction"/>; walls do not filter it.</summary>
    public void SetTargetDirection(Vector3 direction)
    {
        TargetCourse = Mathf.SignedAngle(Node.Forward, direction, Node.Up) + _rawCourse;
    }

    /// <summary>Targets the course towards the point <paramref name="wp"/>.</summary>
    public void SetWaypoint(Vector3 wp) => SetTargetDirection(wp - Node.Position);

    /// <summary>One turning step towards <paramref name="targetCourse"/>.</summary>
    public void UpdateCourse(float targetCourse, bool bForce)
    {
        if (_rawCourse == _targetCourse && !bForce) return;
        float h;
        if (bForce)
        {
            h = _targetCourse;
        }
        else if (_controlledByPlayer)
        {
            h = Mathf.LerpAngle(_rawCourse, targetCourse, Mathf.Clamp01(MaxTurnSpeed * World.Time.DeltaTime)) % 360f;
        }
        else
        {
            h = Mathf.MoveTowardsAngle(_rawCourse, targetCourse, _extraTurningSpeed * MaxTurnSpeed * World.Time.DeltaTime) % 360f;
        }

        _rawCourse = h;
        var clamped = h;
        while (clamped < 0) clamped += 360f;
        m_ClampedCourse = clamped % 360f;
        Node.LocalRotation = Quat.Yaw(_rawCourse);
    }

    /// <summary>The per-frame step: turn, then set the allowed range from the walls in reach.</summary>
    public void UpdateCourse()
    {
        if (m_Harvester == null || !m_Harvester.IsRunning) return;
        UpdateCourse(_targetCourse, false);
        m_MinAllowedCourse = 0;
        m_MaxAllowedCourse = 360;
        var walls = m_Harvester.NearWalls;
        if (walls == null || !walls.HasAny) return;
        switch (walls.ToEWallSide())
        {
            case EWallSide.Top: SetRange(90, 270); break;
            case EWallSide.Right: SetRange(180, 0); break;
            case EWallSide.Bottom: SetRange(270, 90); break;
            case EWallSide.Left: SetRange(0, 180); break;
            case EWallSide.TopLeft: SetRange(90, 180); break;
            case EWallSide.TopRight: SetRange(180, 270); break;
            case EWallSide.BtmLeft: SetRange(0, 90); break;
            case EWallSide.BtmRight: SetRange(270, 0); break;
        }
    }

    /// <summary>Sets the allowed range directly (tests and the debug tools).</summary>
    public void SetRange(float min, float max)
    {
        m_MinAllowedCourse = min;
        m_MaxAllowedCourse = max;
    }

    private static float Normalize(float course)
    {
        while (course < 0) course += 360f;
        return course % 360f;
    }
}
