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
    /// <summary>Degrees from the wall's limit within which a heading counts as having reached it.</summary>
    private const float AtWallLimit = 1f;

    /// <summary>Degrees either side of straight into a wall within which a wish leans to neither side of it.</summary>
    public const float StraightIntoWall = 30f;

    private float _clampedCourse;
    private float _minTurnRadius = 1f;
    private float _maxTurnSpeed;
    private float _harvesterSpeed = float.NaN;
    private float _minAllowedCourse;
    private float _maxAllowedCourse;

    /// <summary>Turn-rate multiplier for harvesters the player does not drive, in degrees per turn.</summary>
    [SerializeField] private float _extraTurningSpeed = 55f;

    /// <summary>The bots' turning multiplier; a difficulty scales the authored one.</summary>
    public float ExtraTurningSpeed
    {
        get => _extraTurningSpeed;
        set => _extraTurningSpeed = value;
    }

    /// <summary>The player's harvester approaches its target smoothly; bots turn at a constant rate.</summary>
    [SerializeField] private bool _controlledByPlayer;

    [SerializeField] private HarvesterMachine? _harvester;

    /// <summary>The harvester's node (this object's transform unless authored otherwise).</summary>
    [SerializeField] private Transform? _transform;

    /// <summary>The steerer's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        /// <summary>The harvester it turns (required).</summary>
        public HarvesterMachine? Harvester { get; init; }

        /// <summary>The player's harvester approaches its target smoothly; bots turn at a constant rate.</summary>
        public bool ControlledByPlayer { get; init; }

        /// <summary>Turn-rate multiplier of a bot, degrees per turn; unset keeps 55.</summary>
        public float? ExtraTurningSpeed { get; init; }

        /// <summary>The node turned; unset, this object's.</summary>
        public Transform? Transform { get; init; }
    }

    private float _targetCourse;
    private float _rawCourse;

    /// <summary>Fired with the new value every time the target course is set.</summary>
    /// <remarks>Each copy of a harvester template has its own: listeners of one must not hear another.</remarks>
    [NonSerializedField]
    public readonly Signal<float> TargetCourseChanged = new();

    /// <summary>Wires the steerer; it may be called at any time.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _harvester = RequiredSetting.Check(this, settings.Harvester, nameof(Settings.Harvester));
        _controlledByPlayer = settings.ControlledByPlayer;
        if (settings.ExtraTurningSpeed is { } rate) _extraTurningSpeed = rate;
        _transform = settings.Transform;
    }

    private Transform Node => _transform ?? Transform;

    /// <summary>Current heading in [0, 360).</summary>
    public float Course => _clampedCourse;

    public float MinAllowedCourse => _minAllowedCourse;

    public float MaxAllowedCourse => _maxAllowedCourse;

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

    public float TurnRadius => _minTurnRadius;

    /// <summary>
    /// Full circles per second on a circle of the turn radius at the harvester's speed. Cached: only a
    /// change of speed refreshes it, not a change of radius alone.
    /// </summary>
    public float MaxTurnSpeed
    {
        get
        {
            var current = _harvester != null ? _harvester.Speed : 0f;
            if (current != _harvesterSpeed)
            {
                _harvesterSpeed = current;
                _maxTurnSpeed = current / (2f * MathF.PI * _minTurnRadius);
            }

            return _maxTurnSpeed;
        }
    }

    public bool HasRestrictions => _minAllowedCourse != 0 || _maxAllowedCourse != 360;

    /// <summary>Each start: the target is the current yaw, and the turn radius is drawn again.</summary>
    public void Run()
    {
        var yaw = Mathf.Repeat(Quat.ToEuler(Node.LocalRotation).Y, 360f);
        TargetCourse = yaw;
        _rawCourse = yaw;
        var controls = GameConfig.Instance?.Controls;
        if (controls != null)
        {
            _minTurnRadius = controls.MinTurnRadius == controls.MaxTurnRadius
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

    /// <summary>
    /// A request of the player's own control. Taken when the walls in reach allow it. Where they do not, the
    /// harvester still turns the way it was asked and never the other way: first as far as the wall lets it
    /// on that side, so that a request into or along a wall keeps it driving along the wall; once it is
    /// there, or when its heading already points into the wall, the request is taken as it is.
    /// </summary>
    /// <remarks>
    /// Refusing outright, as <see cref="SetCourse"/> does, held a harvester that asked for the way back along
    /// a wall on its old course, turning away from the side it was asked for; and stopping at the wall's
    /// limit for good would hold it on any course beyond that limit, such as back and into the wall.
    /// </remarks>
    public void SetCourseTowards(float newCourse)
    {
        if (newCourse == _targetCourse) return;
        newCourse = Normalize(newCourse);
        // Before the first step of a first run the walls have not been looked at: no side to lean on yet.
        if (InRange(newCourse) || _minAllowedCourse == _maxAllowedCourse)
        {
            if (InRange(newCourse)) TargetCourse = newCourse;
            return;
        }

        var turn = Mathf.DeltaAngle(_clampedCourse, newCourse);
        if (MathF.Abs(turn) < 1e-3f) return;
        var course = newCourse;
        if (InRange(_clampedCourse))
        {
            var limit = Normalize(turn > 0f ? _maxAllowedCourse : _minAllowedCourse);
            if (MathF.Abs(Mathf.DeltaAngle(_clampedCourse, limit)) > AtWallLimit) course = limit;
        }

        if (course != _targetCourse) TargetCourse = course;
    }

    /// <summary>
    /// The course nearest to <paramref name="course"/> that the walls in reach allow: the course itself when
    /// allowed, else the nearer end of the allowed range. So a wish that points into a wall becomes a run
    /// along it, on the side the wish leans to; one that points about straight into it (within
    /// <see cref="StraightIntoWall"/>) leans to no side, and the run goes on the way the heading already does.
    /// </summary>
    public float ReachableCourse(float course)
    {
        course = Normalize(course);
        if (IsCourseAllowed(course) || _minAllowedCourse == _maxAllowedCourse) return course;
        var min = Normalize(_minAllowedCourse);
        var max = Normalize(_maxAllowedCourse);
        var toMin = MathF.Abs(Mathf.DeltaAngle(course, min));
        var toMax = MathF.Abs(Mathf.DeltaAngle(course, max));
        if (MathF.Abs(toMin - toMax) < 2f * StraightIntoWall)
            return MathF.Abs(Mathf.DeltaAngle(_clampedCourse, min)) <= MathF.Abs(Mathf.DeltaAngle(_clampedCourse, max)) ? min : max;
        return toMin < toMax ? min : max;
    }

    public bool IsCourseAllowed(float course)
    {
        if (_minAllowedCourse == 0 && _maxAllowedCourse == 360) return true;
        return InRange(course);
    }

    private bool InRange(float course)
    {
        if (_minAllowedCourse > _maxAllowedCourse)
            return (_minAllowedCourse <= course && course < 360f) || (course >= 0 && course <= _maxAllowedCourse);
        return _minAllowedCourse <= course && course <= _maxAllowedCourse;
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
            var dt = World.Time.DeltaTime;
            h = Mathf.LerpAngle(_rawCourse, targetCourse, Mathf.Clamp01(MaxTurnSpeed * dt));
            // However far off the target is, never round faster than a circle the harvester can drive.
            var limit = GameConfig.Instance?.Controls.PlayerMaxTurnRate ?? 0f;
            if (limit > 0f) h = Mathf.MoveTowardsAngle(_rawCourse, h, limit * dt);
            h %= 360f;
        }
        else
        {
            h = Mathf.MoveTowardsAngle(_rawCourse, targetCourse, _extraTurningSpeed * MaxTurnSpeed * World.Time.DeltaTime) % 360f;
        }

        _rawCourse = h;
        var clamped = h;
        while (clamped < 0) clamped += 360f;
        _clampedCourse = clamped % 360f;
        Node.LocalRotation = Quat.Yaw(_rawCourse);
    }

    /// <summary>The per-frame step: turn, then set the allowed range from the walls in reach.</summary>
    public void UpdateCourse()
    {
        if (_harvester == null || !_harvester.IsRunning) return;
        UpdateCourse(_targetCourse, false);
        _minAllowedCourse = 0;
        _maxAllowedCourse = 360;
        var walls = _harvester.NearWalls;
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
        _minAllowedCourse = min;
        _maxAllowedCourse = max;
    }

    private static float Normalize(float course)
    {
        while (course < 0) course += 360f;
        return course % 360f;
    }
}
