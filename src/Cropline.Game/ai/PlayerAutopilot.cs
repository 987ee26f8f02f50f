using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using Cropline.Game.Input;
using R3;

namespace Cropline.Game.AI;

/// <summary>
/// Drives the player's harvester the way a person does: the bots' tree asks for courses, and this turns
/// each wanted course into a held stick, relative to the camera, fed to the game's own touch input. So an
/// unattended round runs the real control code: input, the camera-relative play control, the steerer.
/// </summary>
public sealed class PlayerAutopilot : Component, ISteeringInput
{
    [SerializeField] private GameInput? _input;

    /// <summary>The autopilot's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        /// <summary>The game's touch input, which the autopilot holds like a finger (required).</summary>
        public GameInput? Input { get; init; }
    }

    /// <summary>Wires the autopilot; it may be called at any time.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _input = RequiredSetting.Check(this, settings.Input, nameof(Settings.Input));
    }

    private HarvesterMachine? _harvester;
    private Vector3 _cameraForward = Vector3.UnitZ;
    private float _wantedCourse;
    private float _turnSide;
    private bool _hasWish;

    // A course almost behind can be reached either way round, and which way is shortest flips as the
    // harvester turns: beyond this the autopilot keeps turning the way it first meant to.
    private const float KeepSideBeyond = 135f;

    protected override void Awake()
    {
        _harvester = GetComponent<HarvesterMachine>();
        if (_harvester != null) _harvester.SteeringInput = this;
        Hub.CameraFwdChanged.Subscribe(this, static (forward, a) => a._cameraForward = forward).AddTo(this);
        Hub.GameStarted.Subscribe(this, static (_, a) => a._hasWish = false).AddTo(this);
    }

    protected override void OnDestroy()
    {
        if (_harvester != null && _harvester.SteeringInput == this) _harvester.SteeringInput = null;
    }

    public void RequestCourse(float course)
    {
        _wantedCourse = course;
        _turnSide = _harvester != null ? MathF.Sign(Mathf.DeltaAngle(_harvester.CurrentDirection, course)) : 0f;
        _hasWish = true;
    }

    protected override void Update()
    {
        if (!_hasWish || _input == null || _harvester == null || !GameManager.MatchRunning || !_harvester.IsRunning) return;
        // The stick's up is the camera's forward on the ground; its bearing is measured from there.
        var flat = new Vector3(_cameraForward.X, 0, _cameraForward.Z);
        var offset = flat.LengthSquared() > 1e-8f ? Mathf.SignedAngle(Vector3.UnitZ, flat, Vector3.UnitY) : 0f;
        var course = _wantedCourse;
        var left = Mathf.DeltaAngle(_harvester.CurrentDirection, course);
        // Held the way it started: straight across, a quarter turn that side (as far as the control turns at once).
        if (MathF.Abs(left) > KeepSideBeyond && _turnSide != 0f && MathF.Sign(left) != _turnSide)
            course = _harvester.CurrentDirection + _turnSide * 90f;
        var relative = (course - offset) * Mathf.Deg2Rad;
        _input.HoldVirtualStick(new Vector2(MathF.Sin(relative), MathF.Cos(relative)));
    }
}
