using System.Numerics;
using Cropline.Engine.Input;
using Cropline.Engine.Scene;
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
/// Keys steer through the same stream when no finger is down: Left/A, Right/D, Up/W and Down/S hold the
/// input at full length towards −x, +x, +y and −y of the screen (diagonals normalised), as if a finger had
/// been dragged that way, so a quick key tap nudges like a short swipe and a held key steers like a long
/// one. Keys fire no tap signals: there is no finger on the screen for the joystick to show.
/// </para>
/// </summary>
public sealed class GameInput : Component
{
    [SerializeField] private bool _normalizeValues = true;
    [SerializeField] private Vector2 _deadZone = new(0.05f, 0.05f);
    [SerializeField] private Vector2 _inputSizeNorm = new(0.25f, 0.25f);

    /// <summary>Steering from the arrow keys and WASD (desktop).</summary>
    [SerializeField] private bool _keyboardSteering = true;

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
    private Vector2 _keyAxis;
    private int _radiusScreenWidth;
    private Vector2 _virtualAxis;
    private bool _virtualHeld;
    private int _radiusScreenHeight;

    private enum TouchSource
    {
        None,
        Pointer,
        Keys,
    }

    /// <summary>The short-swipe time of the control settings, or 0 while no configuration exists.</summary>
    public static float ShortSwipeDuration => GameConfig.Instance?.Controls.ShortSwipeDuration ?? 0f;

    /// <summary>The input radius in pixels per axis.</summary>
    public Vector3 Radius => _radius;

    /// <summary>Input counts (the game is in play).</summary>
    public bool InputEnabled => _inputEnabled;

    /// <summary>A touch (or a held steering key) is in progress.</summary>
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

    protected override void Update()
    {
        var input = World.Input;
        // A phone's screen never changes size, but a desktop window does; the feel should not.
        if (input.ScreenWidth != _radiusScreenWidth || input.ScreenHeight != _radiusScreenHeight) UpdateRadius();

        var pointerHeld = input.PointerHeld;
        var keyHeld = false;
        var keys = _keyboardSteering ? KeyAxis(input, out keyHeld) : Vector2.Zero;
        if (_virtualHeld)
        {
            // An unattended driver holds a stick as the keys do; it must hold it again every frame.
            keys = _virtualAxis;
            keyHeld = true;
            _virtualHeld = false;
        }
        var held = _source switch
        {
            TouchSource.Pointer => pointerHeld,
            TouchSource.Keys => keyHeld,
            _ => pointerHeld || keyHeld,
        };

        if (held && _inputEnabled)
        {
            if (!_isMoving)
            {
                _isMoving = true;
                _source = pointerHeld ? TouchSource.Pointer : TouchSource.Keys;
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

            if (_source == TouchSource.Keys) _keyAxis = keys;
            _swipeTime += World.Time.DeltaTime;
            if (_swipeTime <= ShortSwipeDuration) return;
            UpdateTouch(input);
            Publish(_inputValues, ESwipeType.Long);
            return;
        }

        if (_isMoving && _swipeTime > 0 && _swipeTime <= ShortSwipeDuration)
        {
            UpdateTouch(input);
            Publish(_inputValues, ESwipeType.Short);
        }

        _screenOffset = Vector2.Zero;
        _inputValues = Vector2.Zero;
        _swipeTime = 0;
        if (!_isMoving) return;
        _isMoving = false;
        _inputData = new InputData(Vector2.Zero, ESwipeType.Unknown);
        _onScreenNormChanged.OnNext(_inputData);
        var wasPointer = _source == TouchSource.Pointer;
        _source = TouchSource.None;
        _keyAxis = Vector2.Zero;
        if (wasPointer) Hub.TapUp.Fire();
    }

    /// <summary>
    /// Holds a virtual stick at <paramref name="axis"/> (each component −1 to 1) for the next frame: the
    /// autopilot steers through here, so its input takes the same path as a finger's or the keys'.
    /// </summary>
    public void HoldVirtualStick(Vector2 axis)
    {
        _virtualAxis = axis;
        _virtualHeld = true;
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
        var pointer = _source == TouchSource.Pointer;
        var p = pointer
            ? new Vector3(input.PointerPosition, 0)
            : _startPoint + new Vector3(_keyAxis.X * _radius.X, _keyAxis.Y * _radius.Y, 0);
        _currentPoint = p;
        _screenOffset = new Vector2(p.X - _startPoint.X, p.Y - _startPoint.Y);
        _inputValues = new Vector2(
            _radius.X > 0 ? _screenOffset.X / _radius.X : 0,
            _radius.Y > 0 ? _screenOffset.Y / _radius.Y : 0);
        if (_normalizeValues && _inputValues.LengthSquared() > 1f) _inputValues = Vector2.Normalize(_inputValues);
        if (pointer) Hub.TapHeld.Fire(new Vector2(_currentPoint.X, _currentPoint.Y));
    }

    private void Publish(Vector2 value, ESwipeType type)
    {
        if (MathF.Abs(value.X) < _deadZone.X && MathF.Abs(value.Y) < _deadZone.Y) return;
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
        return new Vector2((right ? 1 : 0) - (left ? 1 : 0), (up ? 1 : 0) - (down ? 1 : 0));
    }
}
