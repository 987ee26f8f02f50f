using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using R3;

namespace Cropline.Game.Input;

/// <summary>
/// The on-screen joystick of a round: its base appears where the finger goes down and its handle sits on a
/// circle of <see cref="_maxRadius"/> around the base's centre, in the finger's direction. Shown only
/// between a touch's <see cref="Hub.TapDown"/> and <see cref="Hub.TapUp"/> while a round is being played.
/// </summary>
public sealed class JoystickUI : Component
{
    private static readonly Vector4 BaseColor = new(1f, 1f, 1f, 0.35f);
    private static readonly Vector4 HandleColor = new(1f, 1f, 1f, 0.8f);

    /// <summary>Distance of the handle from the base's centre, in canvas units.</summary>
    [SerializeField] private float _maxRadius = 100f;

    /// <summary>The rectangle in whose space the base is placed.</summary>
    [SerializeField] private RectTransform? _boundToRect;

    /// <summary>The rectangle in whose space the handle is placed (the base).</summary>
    [SerializeField] private RectTransform? _boundHandleTo;

    /// <summary>The base and its object.</summary>
    [SerializeField] private RectTransform? _root;

    [SerializeField] private GameObject? _rootGO;

    /// <summary>The handle.</summary>
    [SerializeField] private RectTransform? _handleRoot;

    /// <summary>The interface camera, used unless the canvas is a screen overlay.</summary>
    [SerializeField] private Camera? _camera;

    /// <summary>The canvas the joystick is drawn on.</summary>
    [SerializeField] private Canvas? _rootCanvas;

    /// <summary>The joystick's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        /// <summary>Distance of the handle from the base's centre, canvas units; unset keeps 100.</summary>
        public float? MaxRadius { get; init; }

        /// <summary>The rectangle in whose space the base is placed (required).</summary>
        public RectTransform? BoundToRect { get; init; }

        /// <summary>The rectangle in whose space the handle is placed, the base (required).</summary>
        public RectTransform? BoundHandleTo { get; init; }

        /// <summary>The base (required).</summary>
        public RectTransform? Root { get; init; }

        /// <summary>The base's object, shown and hidden (required).</summary>
        public GameObject? RootGO { get; init; }

        /// <summary>The handle (required).</summary>
        public RectTransform? HandleRoot { get; init; }

        /// <summary>The interface camera of a camera canvas.</summary>
        public Camera? Camera { get; init; }

        /// <summary>The canvas the joystick is drawn on (required).</summary>
        public Canvas? RootCanvas { get; init; }
    }

    private Vector2 _rootDefaultPos;
    private Vector2 _handleDefaultPos;
    private bool _matchRunning;

    /// <summary>A round is being played: taps show the joystick.</summary>
    public bool MatchRunning => _matchRunning;

    /// <summary>
    /// Wires the joystick. It must come before the joystick wakes, which records where the base and the handle
    /// rest: build it with <see cref="GameObject.AddComponent{T}(Action{T})"/>, as <see cref="Create"/> does.
    /// </summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        EnsureNotAwake();
        var area = RequiredSetting.Check(this, settings.BoundToRect, nameof(Settings.BoundToRect));
        var handleSpace = RequiredSetting.Check(this, settings.BoundHandleTo, nameof(Settings.BoundHandleTo));
        var root = RequiredSetting.Check(this, settings.Root, nameof(Settings.Root));
        var rootGo = RequiredSetting.Check(this, settings.RootGO, nameof(Settings.RootGO));
        var handle = RequiredSetting.Check(this, settings.HandleRoot, nameof(Settings.HandleRoot));
        var canvas = RequiredSetting.Check(this, settings.RootCanvas, nameof(Settings.RootCanvas));
        if (settings.MaxRadius is { } radius) _maxRadius = radius;
        _boundToRect = area;
        _boundHandleTo = handleSpace;
        _root = root;
        _rootGO = rootGo;
        _handleRoot = handle;
        _camera = settings.Camera;
        _rootCanvas = canvas;
    }

    protected override void Awake()
    {
        if (_root != null) _rootDefaultPos = _root.AnchoredPosition;
        if (_handleRoot != null) _handleDefaultPos = _handleRoot.AnchoredPosition;
        ToggleJoystick(false);

        Hub.TapDown.Subscribe(this, static (p, j) => j.OnTapDown(p)).AddTo(this);
        Hub.TapHeld.Subscribe(this, static (p, j) => j.OnTapHeld(p)).AddTo(this);
        Hub.TapUp.Subscribe(this, static (_, j) => j.OnTapUp()).AddTo(this);
        Hub.GameStarted.Subscribe(this, static (_, j) => j._matchRunning = true).AddTo(this);
        Hub.GameOver.Subscribe(this, static (_, j) => j.OnGameOver()).AddTo(this);
    }

    /// <summary>Shows or hides the joystick's base (and the handle on it).</summary>
    public void ToggleJoystick(bool on)
    {
        if (_rootGO != null && _rootGO.ActiveSelf != on) _rootGO.SetActive(on);
    }

    /// <summary>
    /// Builds the joystick on <paramref name="canvas"/>: a full-screen area, a translucent base and a handle,
    /// none of which catch the pointer. <paramref name="camera"/> is the canvas's camera for a camera canvas.
    /// </summary>
    public static JoystickUI Create(Canvas canvas, Camera? camera = null, float maxRadius = 100f)
    {
        var area = UiFactory.CreateNode(canvas.RectTransform, "JoystickArea");
        area.Stretch();

        var baseSize = new Vector2(maxRadius * 2.4f, maxRadius * 2.4f);
        var baseImage = UiFactory.CreateImage(area, "JoystickBase", BaseColor, new Sprite("circle", Vector4.One), baseSize);
        baseImage.RaycastTarget = false;
        var handle = UiFactory.CreateImage(baseImage.RectTransform, "JoystickHandle", HandleColor,
            new Sprite("circle", Vector4.One), new Vector2(maxRadius, maxRadius));
        handle.RaycastTarget = false;

        // Added once its parts exist; waking, it records their resting places and hides the base.
        var joystick = area.GameObject.AddComponent<JoystickUI>(j => j.Configure(new Settings
        {
            MaxRadius = maxRadius,
            BoundToRect = area,
            Root = baseImage.RectTransform,
            RootGO = baseImage.GameObject,
            BoundHandleTo = baseImage.RectTransform,
            HandleRoot = handle.RectTransform,
            Camera = camera,
            RootCanvas = canvas,
        }));
        return joystick;
    }

    private Camera? ConversionCamera =>
        _rootCanvas == null || _rootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay ? null : _camera;

    private void OnTapDown(Vector2 p)
    {
        if (!_matchRunning || _root == null || _boundToRect == null) return;
        ToggleJoystick(true);
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(_boundToRect, p, ConversionCamera, out var local))
            _root.Transform.Position = _boundToRect.Transform.TransformPoint(new Vector3(local, 0));
        PlaceHandle(p);
    }

    private void OnTapHeld(Vector2 p)
    {
        if (_matchRunning) PlaceHandle(p);
    }

    private void OnTapUp()
    {
        ToggleJoystick(false);
        if (_root != null) _root.AnchoredPosition = _rootDefaultPos;
        if (_handleRoot != null) _handleRoot.AnchoredPosition = _handleDefaultPos;
    }

    private void OnGameOver()
    {
        _matchRunning = false;
        ToggleJoystick(false);
    }

    private void PlaceHandle(Vector2 p)
    {
        if (_handleRoot == null || _boundHandleTo == null || _root == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(_boundHandleTo, p, ConversionCamera, out var local))
            return;
        var handle = _handleRoot.Transform;
        var finger = _boundHandleTo.Transform.TransformPoint(new Vector3(local, 0));

        // The finger's direction from the base, measured in the handle's own plane so that a camera canvas
        // seen at an angle gives the same circle as an overlay.
        var space = handle.Parent;
        var d = space == null
            ? finger - _root.Transform.Position
            : space.InverseTransformPoint(finger) - space.InverseTransformPoint(_root.Transform.Position);
        var dir = Mathf.SafeNormalize(new Vector2(d.X, d.Y));
        var placed = _handleRoot.Rect.Center + dir * _maxRadius;
        handle.LocalPosition = new Vector3(placed, handle.LocalPosition.Z);
    }
}
