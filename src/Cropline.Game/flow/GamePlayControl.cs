using System.Numerics;
using Cropline.Engine;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Harvester;
using Cropline.Game.Input;
using R3;

namespace Cropline.Game.Flow;

/// <summary>
/// Steers the player's harvester from the touch input, relative to the game camera: an input pointing up
/// the screen means "the way the camera looks". Each value turns the course towards the input's compass
/// direction by at most 90 degrees, scaled by the input's length, and a short swipe by at most the
/// configured short angle. A key or stick let go holds the current heading.
/// </summary>
public sealed class GamePlayControl : Component
{
    private const float MaxTurnPerInput = 90f;

    /// <summary>Beyond this many degrees off the heading, an input counts as straight back: either way round.</summary>
    private const float StraightBack = 179.5f;

    /// <summary>Source of the steering values.</summary>
    public GameInput? input;

    /// <summary>The player's harvester.</summary>
    public HarvesterMachine? player;

    /// <summary>A compass display for debugging; hidden in play.</summary>
    [SerializeField] private GameObject? _debugCompass;

    /// <summary>The play control's wiring, given once by its builder (the design's field names, PascalCase).</summary>
    public sealed class Settings
    {
        /// <summary>Source of the steering values (required).</summary>
        public GameInput? Input { get; init; }

        /// <summary>The player's harvester (required).</summary>
        public HarvesterMachine? Player { get; init; }

        /// <summary>A compass display for debugging, hidden in play.</summary>
        public GameObject? DebugCompass { get; init; }
    }

    /// <summary>Gain from input deflection to turn.</summary>
    [SerializeField] private float _steerMultiplier = 1f;

    private Vector3 _camFwd;
    private float _zeroAngleOffset;
    private float _playerCourse;
    private float _resultAngle;
    private float _inputMagnitude;
    private float _deltaAngle;
    private float _angle;
    private GameInput? _subscribedInput;

    /// <summary>Yaw of the camera from the world's forward axis, degrees in [−180, 180].</summary>
    public float ZeroAngleOffset => _zeroAngleOffset;

    /// <summary>The last course asked for, relative to the camera.</summary>
    public float RequestedCourse => _angle;

    /// <summary>Largest course change of one short swipe, or 0 while no configuration exists.</summary>
    public static float ShortAngle => GameConfig.Instance?.Controls.ShortAngle ?? 0f;

    /// <summary>Wires the control. After it woke, it also hides the compass and listens to the input, as waking would have.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var source = RequiredSetting.Check(this, settings.Input, nameof(Settings.Input));
        var harvester = RequiredSetting.Check(this, settings.Player, nameof(Settings.Player));
        input = source;
        player = harvester;
        _debugCompass = settings.DebugCompass;
        if (!IsAwake) return;
        _debugCompass?.SetActive(false);
        SubscribeInput();
    }

    protected override void Awake()
    {
        Hub.MainMenuEntered.Subscribe(this, static (_, c) => c.TogglePlayer(false)).AddTo(this);
        Hub.GameStarted.Subscribe(this, static (_, c) => c.TogglePlayer(true)).AddTo(this);
        Hub.CameraFwdChanged.Subscribe(this, static (fwd, c) => c._camFwd = fwd).AddTo(this);
        _debugCompass?.SetActive(false);
        // Only the primary pointer steers.
        Application.MultiTouchEnabled = false;
        SubscribeInput();
    }

    protected override void Start()
    {
        // A control built in code gets its references after creation.
        _debugCompass?.SetActive(false);
        SubscribeInput();
    }

    protected override void Update()
    {
        _zeroAngleOffset = Mathf.SignedAngle(Vector3.UnitZ, new Vector3(_camFwd.X, 0, _camFwd.Z), Vector3.UnitY);
    }

    /// <summary>
    /// The bearing of an input axis clockwise from straight up the screen, in degrees [0, 360): up 0,
    /// right 90, down 180, left 270; rounded to 4 decimals.
    /// </summary>
    public static float CompassCourse(Vector2 axis)
    {
        var baseAngle = axis.X >= 0 && axis.Y >= 0 ? -90f : 270f;
        var angle = MathF.Round(baseAngle + MathF.Atan2(axis.Y, -axis.X) * 57.29578f, 4);
        return angle % 360f;
    }

    private void SubscribeInput()
    {
        if (input == null || _subscribedInput == input) return;
        _subscribedInput = input;
        input.GetScreenNormAsObservable()
            .Subscribe(this, static (data, c) => c.OnInputChanged(data))
            .AddTo(this);
    }

    private void OnInputChanged(InputData data)
    {
        if (player == null) return;
        if (data.SwipeType == ESwipeType.Released)
        {
            // A key or stick let go: keep the heading it has now rather than finish a turn nobody holds.
            player.SteerByControl(CurrentDirection(player));
            return;
        }

        var axis = data.NormalizedAxis;
        if (axis == Vector2.Zero) return;
        _inputMagnitude = axis.Length();

        _playerCourse = CurrentDirection(player) - _zeroAngleOffset;
        while (_playerCourse < 0) _playerCourse += 360f;
        _resultAngle = CompassCourse(axis);
        // A wish into a wall is a run along it, on the side it leans to: asking to go through the wall,
        // frame after frame, would only hold the harvester against it.
        var steerer = player.Steerer;
        var wish = steerer != null ? steerer.ReachableCourse(_resultAngle + _zeroAngleOffset) - _zeroAngleOffset : _resultAngle;
        var wanted = Mathf.SignedAngle(Quat.DirectionOf(_playerCourse), Quat.DirectionOf(wish), Vector3.UnitY);
        _deltaAngle = Math.Clamp(wanted, -MaxTurnPerInput, MaxTurnPerInput);

        var turn = _deltaAngle * _inputMagnitude * _steerMultiplier;
        if (data.SwipeType == ESwipeType.Short)
        {
            var limit = ShortAngle;
            turn = Math.Clamp(turn, -limit, limit);
        }

        // Straight back is as far round one way as the other. Along a wall only one of the two ways is open,
        // and asking for the shut one, frame after frame, would hold the harvester on the wall for good.
        if (MathF.Abs(wanted) > StraightBack && steerer != null &&
            !steerer.IsCourseAllowed(Normalize(_playerCourse + turn + _zeroAngleOffset)) &&
            steerer.IsCourseAllowed(Normalize(_playerCourse - turn + _zeroAngleOffset)))
        {
            turn = -turn;
        }

        _angle = _playerCourse + turn;
        player.SteerByControl(_angle + _zeroAngleOffset);
    }

    private static float Normalize(float course)
    {
        course %= 360f;
        return course < 0 ? course + 360f : course;
    }

    // The harvester's current direction: its steerer's course (its forward while it has no steerer).
    private static float CurrentDirection(HarvesterMachine harvester) => harvester.CurrentDirection;

    // Switching the harvester off and on means its whole object.
    private void TogglePlayer(bool on) => player?.GameObject.SetActive(on);
}
