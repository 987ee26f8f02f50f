using System.Numerics;
using Cropline.Engine.Input;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using R3;

namespace Cropline.Game.Input;

/// <summary>
/// Turns the primary pointer into steering values, like a floating joystick: where the finger goes down
/// is the centre and its offset from there, over a radius of an eighth of the shorter screen side, is the
/// value. A tap released within <see cref="ShortSwipeDuration"/> publishes one short-swipe value at release;
/// a touch held longer publishes a long-swipe value every frame. Every ending touch publishes one zero value.
/// Values inside the dead zone are not published. Input counts only while the game is in
/// <see cref="GameState.GamePlay"/>. The pointer also drives the tap signals <see cref="Hub.TapDown"/>,
/// <see cref="Hub.TapHeld"/> and <see cref="Hub.TapUp"/> that the on-screen joystick follows.
/// <para>
/// A tap whose finger did not move out of the dead zone has no swipe to read; it nudges towards where it
/// landed, seen from the player's harvester on the screen, as if the finger had flicked from the harvester
/// to there.
/// </para>
/// <para>
/// Keys and a gamepad stick need no wait to tell a tap from a swipe, so they steer from the first frame:
/// a long-swipe value every frame while held, and at release one zero value of type
/// <see cref="ESwipeType.Released"/>, on which the harvester holds the course it has. Left/A, Right/D, Up/W
/// and Down/S push a virtual stick towards −x, +x, +y and −y of the screen (diagonals normalised), gently at
/// first and fully after <see cref="ControlSettings.KeyRiseTime"/>, so that a tap nudges and a held key
/// steers round. Neither fires tap signals: there is no finger on the screen for the joystick to show.
/// </para>
/// </summary>
public sealed class GameInput : Component
{
    [SerializeField] private bool _normalizeValues = true;
    [SerializeField] private Vector2 _deadZone = new(0.05f, 0.05f);
    [SerializeField] private Vector2 _inputSizeNorm = new(0.25f, 0.25f);

    /// <summary>Steering from the arrow keys and WASD (desktop).</summary>
    [SerializeField] private bool _keyboardSteering = true;

    /// <summary>The camera the field is seen through; places the harvester on the screen for a plain tap.</summary>
    private Camera? _camera;

    /// <summary>What a plain tap nudges from: the player's harvester (the screen's centre without one).</summary>
    private Transform? _tapOrigin;

    /// <summary>
    /// Where a plain tap is measured from: <paramref name="origin"/> (the harvester) seen through
    /// <paramref name="camera"/>; without either, a tap nudges from the screen's centre line.
    /// </summary>
    public void SetTapOrigin(Camera? camera, Transform? origin)
    {
        _camera = camera;
        _tapOrigin = origin;
    }

    private readonly Subject<InputData> _onScreenNormChanged = new();
    private Vector2 _screenOffset;
    private Vector2 _inputValues;
    private Vector3 _radius;
    private bool _inputEnabled;
    private InputData _inputData;
    private bool _isMoving;
    private Vector3 _startPoint;
    private Vector3 _currentPoint;
    private float _swipeTime;
    private TouchSource _source;
    private int _radiusScreenWidth;
    private Vector2 _virtualAxis;
    private bool _virtualHeld;
    private int _radiusScreenHeight;
    private bool _pressOnUi;

    private enum TouchSource
    {
        None,
        Pointer,
        Keys,
        Stick,
    }

    /// <summary>The short-swipe time of the control settings, or 0 while no configuration exists.</summary>
    public static float ShortSwipeDuration => GameConfig.Instance?.Controls.ShortSwipeDuration ?? 0f;

    /// <summary>The input radius in pixels per axis.</summary>
    public Vector3 Radius => _radius;

    /// <summary>Input counts (the game is in play).</summary>
    public bool InputEnabled => _inputEnabled;

    /// <summary>A touch (or a held steering key or stick) is in progress.</summary>
    public bool IsMoving => _isMoving;

    /// <summary>The last published value.</summary>
    public InputData LastInput => _inputData;

    /// <summary>The published values, for the play control.</summary>
    public Observable<InputData> GetScreenNormAsObservable() => _onScreenNormChanged;

    protected override void Awake()
    {
        AddDisposable(_onScreenNormChanged);
    }

    protected override void Start()
    {
        UpdateRadius();
        var manager = GameManager.Instance;
        if (manager == null) return;
        _inputEnabled = manager.CurrentState == GameState.GamePlay;
        manager.StateChanged
            .Subscribe(this, static (change, input) => input._inputEnabled = change.newGameState == GameState.GamePlay)
            .AddTo(this);
    }

    /// <summary>
    /// A replay's steering: while set, the values put here are published (and emptied) each frame in place of
    /// what the pointer, the keys, the stick or an autopilot give.
    /// </summary>
    public List<InputData>? ReplayValues { get; set; }

    protected override void Update()
    {
        if (ReplayValues is { } replayed)
        {
            for (var i = 0; i < replayed.Count; i++)
            {
                _inputData = replayed[i];
                _onScreenNormChanged.OnNext(_inputData);
            }

            replayed.Clear();
            return;
        }

        var input = World.Input;
        // A phone's screen never changes size, but a desktop window does; the feel should not.
        if (input.ScreenWidth != _radiusScreenWidth || input.ScreenHeight != _radiusScreenHeight) UpdateRadius();

        var controls = GameConfig.Instance?.Controls;
        var pointerHeld = input.PointerHeld;
        var keyHeld = false;
        var keys = _keyboardSteering ? KeyAxis(input, out keyHeld) : Vector2.Zero;
        var stick = StickAxis(input.Stick, controls?.StickDeadZone ?? 0f);
        var stickHeld = stick != Vector2.Zero;
        if (_virtualHeld)
        {
            // An unattended driver holds a stick as a pad does; it must hold it again every frame.
            stick = _virtualAxis;
            stickHeld = true;
            _virtualHeld = false;
        }

        // A press that lands on a button (the HUD's pause) belongs to the button, not to the steering.
        if (input.PointerDown) _pressOnUi = World.Ui.PointerTarget?.GetComponentInParent<Selectable>() is { } control && control.IsInteractable();
        // A press and its release within this frame: a touch that starts and ends in it, a tap.
        var tapped = input.PointerTapped && !_pressOnUi;
        if (!pointerHeld) _pressOnUi = false;
        if (_pressOnUi) pointerHeld = false;
        var pointerTouch = pointerHeld || tapped;

        var held = _source switch
        {
            TouchSource.Pointer => pointerTouch,
            TouchSource.Keys => keyHeld,
            TouchSource.Stick => stickHeld,
            _ => pointerTouch || keyHeld || stickHeld,
        };

        // While the game stands still (paused, or behind an ad) nothing steers, and a touch in progress ends.
        if (held && _inputEnabled && World.Time.TimeScale > 0f)
        {
            if (!_isMoving) BeginTouch(input, pointerTouch, keyHeld);
            switch (_source)
            {
                case TouchSource.Pointer:
                    if (tapped)
                    {
                        // Down and up within one frame, however long the frame: a short swipe, ended below.
                        _swipeTime = Math.Clamp(World.Time.DeltaTime, 1e-4f, ShortSwipeDuration);
                        break;
                    }

                    _swipeTime += World.Time.DeltaTime;
                    if (_swipeTime <= ShortSwipeDuration) return;
                    UpdateTouch(input);
                    Publish(_inputValues, ESwipeType.Long);
                    return;
                case TouchSource.Keys:
                    SetAxis(keys * KeyDeflection(controls, _swipeTime));
                    _swipeTime += World.Time.DeltaTime;
                    Publish(_inputValues, ESwipeType.Long);
                    return;
                default:
                    SetAxis(stick);
                    _swipeTime += World.Time.DeltaTime;
                    Publish(_inputValues, ESwipeType.Long);
                    return;
            }
        }

        if (_isMoving && _source == TouchSource.Pointer && _swipeTime > 0 && _swipeTime <= ShortSwipeDuration)
        {
            UpdateTouch(input);
            if (InDeadZone(_inputValues)) SetAxis(TapDirection(input));
            Publish(_inputValues, ESwipeType.Short);
        }

        _screenOffset = Vector2.Zero;
        _inputValues = Vector2.Zero;
        _swipeTime = 0;
        if (!_isMoving) return;
        _isMoving = false;
        var wasPointer = _source == TouchSource.Pointer;
        _source = TouchSource.None;
        // The ending value skips the dead zone test: it is the news that the touch is over.
        _inputData = new InputData(Vector2.Zero, wasPointer ? ESwipeType.Unknown : ESwipeType.Released);
        _onScreenNormChanged.OnNext(_inputData);
        if (wasPointer) Hub.TapUp.Fire();
    }

    /// <summary>
    /// Holds a virtual stick at <paramref name="axis"/> (each component −1 to 1) for the next frame: the
    /// autopilot steers through here, so its input takes the same path as a finger's, the keys' or a pad's.
    /// </summary>
    public void HoldVirtualStick(Vector2 axis)
    {
        _virtualAxis = axis;
        _virtualHeld = true;
    }

    private void BeginTouch(InputState input, bool pointerHeld, bool keyHeld)
    {
        _isMoving = true;
        _swipeTime = 0;
        _source = pointerHeld ? TouchSource.Pointer : keyHeld ? TouchSource.Keys : TouchSource.Stick;
        if (_source == TouchSource.Pointer)
        {
            _startPoint = new Vector3(input.PointerPosition, 0);
            Hub.TapDown.Fire(input.PointerPosition);
        }
        else
        {
            _startPoint = Vector3.Zero;
        }
    }

    // A key's push grows from its start deflection to a full one over the rise time.
    private static float KeyDeflection(ControlSettings? controls, float heldFor)
    {
        if (controls == null) return 1f;
        var start = Math.Clamp(controls.KeyStartDeflection, 0f, 1f);
        if (controls.KeyRiseTime <= 0f) return 1f;
        return start + (1f - start) * Math.Clamp(heldFor / controls.KeyRiseTime, 0f, 1f);
    }

    // A pad's stick rests a little off centre: inside the dead zone it is let go, beyond it the push runs
    // from 0 at the zone's edge to 1 at full travel, in the stick's own direction.
    private static Vector2 StickAxis(Vector2 raw, float deadZone)
    {
        var length = raw.Length();
        if (length <= deadZone || length <= 1e-6f) return Vector2.Zero;
        var push = Math.Min(1f, (length - deadZone) / (1f - deadZone));
        return raw * (push / length);
    }

    private void SetAxis(Vector2 value)
    {
        _inputValues = _normalizeValues && value.LengthSquared() > 1f ? Vector2.Normalize(value) : value;
    }

    /// <summary>Full length from the harvester's place on the screen towards the pointer; zero when it is right on it.</summary>
    private Vector2 TapDirection(InputState input)
    {
        var origin = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.5f);
        if (_camera != null && _tapOrigin != null)
        {
            var size = new Vector2(input.ScreenWidth, input.ScreenHeight);
            var p = _camera.WorldToScreenPoint(_tapOrigin.Position, size, out var inFront);
            // The camera counts rows from the top, the input from the bottom.
            if (inFront) origin = new Vector2(p.X, input.ScreenHeight - p.Y);
        }

        var d = input.PointerPosition - origin;
        var scaled = new Vector2(_radius.X > 0 ? d.X / _radius.X : 0, _radius.Y > 0 ? d.Y / _radius.Y : 0);
        return InDeadZone(scaled) ? Vector2.Zero : Vector2.Normalize(scaled);
    }

    private void UpdateRadius()
    {
        var input = World.Input;
        _radiusScreenWidth = input.ScreenWidth;
        _radiusScreenHeight = input.ScreenHeight;
        float side = Math.Min(input.ScreenWidth, input.ScreenHeight);
        _radius = new Vector3(side * _inputSizeNorm.X, side * _inputSizeNorm.Y, 0) * 0.5f;
    }

    private void UpdateTouch(InputState input)
    {
        var p = new Vector3(input.PointerPosition, 0);
        _currentPoint = p;
        _screenOffset = new Vector2(p.X - _startPoint.X, p.Y - _startPoint.Y);
        SetAxis(new Vector2(
            _radius.X > 0 ? _screenOffset.X / _radius.X : 0,
            _radius.Y > 0 ? _screenOffset.Y / _radius.Y : 0));
        Hub.TapHeld.Fire(new Vector2(_currentPoint.X, _currentPoint.Y));
    }

    private bool InDeadZone(Vector2 value) => MathF.Abs(value.X) < _deadZone.X && MathF.Abs(value.Y) < _deadZone.Y;

    private void Publish(Vector2 value, ESwipeType type)
    {
        if (InDeadZone(value)) return;
        _inputData = new InputData(value, type);
        _onScreenNormChanged.OnNext(_inputData);
    }

    private static Vector2 KeyAxis(InputState input, out bool anyHeld)
    {
        var left = input.GetKey(Key.Left) || input.GetKey(Key.A);
        var right = input.GetKey(Key.Right) || input.GetKey(Key.D);
        var up = input.GetKey(Key.Up) || input.GetKey(Key.W);
        var down = input.GetKey(Key.Down) || input.GetKey(Key.S);
        anyHeld = left || right || up || down;
        var axis = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (up ? 1 : 0) - (down ? 1 : 0));
        return axis == Vector2.Zero ? axis : Vector2.Normalize(axis);
    }
}
