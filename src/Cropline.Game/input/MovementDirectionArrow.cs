using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Harvester;
using R3;

namespace Cropline.Game.Input;

/// <summary>
/// A 3D arrow at the player's harvester that shows where the steering is heading: it turns smoothly
/// towards the target course, never more than <see cref="_clampAngle"/> away from the harvester's forward,
/// and hides while there is no target direction yet.
/// </summary>
public sealed class MovementDirectionArrow : Component, ILateUpdatable
{
    /// <summary>The arrow's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        /// <summary>The player's harvester (required).</summary>
        public HarvesterMachine? Harvester { get; init; }

        /// <summary>Its steerer, whose target course the arrow shows (required).</summary>
        public Steerer? Steerer { get; init; }

        /// <summary>The arrow node that turns (required).</summary>
        public Transform? ArrowTrm { get; init; }

        /// <summary>The arrow's visible part, hidden while there is no goal (required).</summary>
        public GameObject? RendererGO { get; init; }

        /// <summary>Largest angle from the harvester's forward, degrees; unset keeps 180.</summary>
        public float? ClampAngle { get; init; }
    }

    [SerializeField] private HarvesterMachine? _harvester;

    [SerializeField] private Steerer? _steerer;

    /// <summary>Largest angle between the harvester's forward and the arrow's goal, degrees.</summary>
    [SerializeField] private float _clampAngle = 180f;

    /// <summary>How fast the arrow turns: change of its unit direction per second.</summary>
    [SerializeField] private float _moveSpeed = 2f;

    /// <summary>The arrow node.</summary>
    [SerializeField] private Transform? _arrowTrm;

    /// <summary>The arrow's visible part.</summary>
    [SerializeField] private GameObject? _rendererGO;

    private Vector3 _moveDir;
    private Steerer? _subscribedSteerer;

    /// <summary>The direction the arrow turns towards.</summary>
    public Vector3 MoveDirection => _moveDir;

    /// <summary>
    /// Wires the arrow. Before it wakes (or on a template) the settings are simply taken; afterwards it also
    /// starts listening to the new steerer, as waking would have.
    /// </summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var harvester = RequiredSetting.Check(this, settings.Harvester, nameof(Settings.Harvester));
        var steerer = RequiredSetting.Check(this, settings.Steerer, nameof(Settings.Steerer));
        var arrow = RequiredSetting.Check(this, settings.ArrowTrm, nameof(Settings.ArrowTrm));
        var shape = RequiredSetting.Check(this, settings.RendererGO, nameof(Settings.RendererGO));
        _harvester = harvester;
        _steerer = steerer;
        _arrowTrm = arrow;
        _rendererGO = shape;
        if (settings.ClampAngle is { } clamp) _clampAngle = clamp;
        if (IsAwake) SubscribeSteerer();
    }

    protected override void Awake()
    {
        Hub.GameStarted.Subscribe(this, static (_, a) => a.OnGameStarted()).AddTo(this);
        SubscribeSteerer();
    }

    protected override void Start() => SubscribeSteerer();

    protected override void OnEnable() => UpdateSystem.StartLateUpdate(this);

    protected override void OnDisable() => UpdateSystem.StopLateUpdate(this);

    /// <summary>Shows or hides the arrow.</summary>
    public void ToggleRenderer(bool on)
    {
        if (_rendererGO != null && _rendererGO.ActiveSelf != on) _rendererGO.SetActive(on);
    }

    public void OnSystemLateUpdate(float deltaTime)
    {
        if (_moveDir.LengthSquared() <= 0.01f)
        {
            ToggleRenderer(false);
            return;
        }

        ToggleRenderer(true);
        if (_harvester == null || _arrowTrm == null) return;

        var forward = _harvester.Transform.Forward;
        var angle = Mathf.SignedAngle(forward, _moveDir, Vector3.UnitY);
        if (angle <= -_clampAngle) _moveDir = Vector3.Transform(forward, Quat.Yaw(-_clampAngle));
        else if (angle >= _clampAngle) _moveDir = Vector3.Transform(forward, Quat.Yaw(_clampAngle));

        var current = _arrowTrm.Forward;
        var goal = _moveDir;
        // A straight-line step towards the exact opposite direction would pass through zero and leave the
        // arrow where it was; aim a hair to the right so it swings round instead.
        if (Vector3.Dot(current, Vector3.Normalize(goal)) < -0.9999f)
            goal += Vector3.Cross(Vector3.UnitY, current) * 0.01f;
        var next = MoveTowards(current, goal, _moveSpeed * deltaTime);
        if (next.LengthSquared() > 1e-8f) _arrowTrm.Rotation = Quat.LookRotation(next, Vector3.UnitY);
    }

    private void SubscribeSteerer()
    {
        if (_steerer == null || _subscribedSteerer == _steerer) return;
        _subscribedSteerer = _steerer;
        _steerer.TargetCourseChanged.Subscribe(this, static (course, a) => a._moveDir = Quat.DirectionOf(course))
            .AddTo(this);
    }

    private void OnGameStarted()
    {
        if (_harvester != null) _moveDir = _harvester.Transform.Forward;
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var delta = target - current;
        var distance = delta.Length();
        if (distance <= maxStep || distance < 1e-9f) return target;
        return current + delta / distance * maxStep;
    }
}
