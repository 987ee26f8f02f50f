using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.Tweening;
using Cropline.Game.Core;
using Cropline.Game.Harvester;
using R3;

namespace Cropline.Game.Input;

/// <summary>
/// Keeps the main camera behind and above the player's harvester, publishes its forward direction for
/// camera-relative steering, and zooms out as the player's trail grows long.
/// </summary>
public sealed class CameraController : Component, IUpdatable, ILateUpdatable
{
    public HarvesterMachine? machine;
    public Transform? trackedObject;
    public int sheafLimitForZoom = 20;
    public float zoomSpeed = 0.5f;
    public float zoomNorm = 0.3f;
    public float minZoom = 0.3f;
    public float maxZoom = 0.8f;

    /// <summary>Zoom → distance behind the harvester.</summary>
    public AnimationCurve distanceCurve = AnimationCurve.Linear(0, 20, 1, 70);

    /// <summary>Zoom → height above the harvester.</summary>
    public AnimationCurve heightCurve = AnimationCurve.Linear(0, 25, 1, 90);

    public Vector3 behindDirectionVector = new(0, 0, -1);
    [SerializeField] private float _inGameFOV = 36f;
    [SerializeField] private float _inMenuFOV = 60f;
    [SerializeField] private Camera? _camera;
    [SerializeField] private SkinCamera? _skinCamera;

    /// <summary>The camera's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        /// <summary>The player's harvester, followed and zoomed out with its trail (required).</summary>
        public HarvesterMachine? Machine { get; init; }

        /// <summary>The node followed and looked at; unset, the harvester's.</summary>
        public Transform? TrackedObject { get; init; }

        /// <summary>The main camera; unset, the one on this object.</summary>
        public Camera? Camera { get; init; }

        /// <summary>The skin screen's field-of-view animator, stopped when a round starts.</summary>
        public SkinCamera? SkinCamera { get; init; }
    }

    private float _distance = 1f;
    private float _height = 1f;
    private float _zoomDiff;
    private float _curZoomSpeed;
    private float _newZoomNorm;
    private bool _following;
    private IDisposable? _machineSubscription;

    public float ZoomNorm
    {
        get => zoomNorm;
        set
        {
            UpdateSystem.StopUpdate(this);
            zoomNorm = value;
            RefreshCurves();
        }
    }

    public float Distance => _distance;

    public float Height => _height;

    private Camera? Cam => _camera ?? GetComponent<Camera>();

    /// <summary>Wires the camera. After it woke, it also starts following the new harvester, as waking would have.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var harvester = RequiredSetting.Check(this, settings.Machine, nameof(Settings.Machine));
        _camera = settings.Camera;
        _skinCamera = settings.SkinCamera;
        trackedObject = settings.TrackedObject;
        if (IsAwake) SetMachine(harvester);
        else machine = harvester;
    }

    protected override void Awake()
    {
        Hub.SkinScreenOpened.Subscribe(this, static (_, c) => c.SetupAsSkinScreen()).AddTo(this);
        Hub.SkinScreenClosed.Subscribe(this, static (_, c) => c.SetupAsMainMenu()).AddTo(this);
        Hub.MainMenuEntered.Subscribe(this, static (_, c) => c.SetMainMenuFOV()).AddTo(this);
        Hub.GameStarted.Subscribe(this, static (_, c) =>
        {
            c.SetGameFOV();
            c.ZoomNorm = c.minZoom;
        }).AddTo(this);
        SetMachine(machine);
        UpdateZoom(0);
    }

    /// <summary>Follows <paramref name="harvester"/> and zooms with its trail.</summary>
    public void SetMachine(HarvesterMachine? harvester)
    {
        _machineSubscription?.Dispose();
        machine = harvester;
        if (harvester == null) return;
        trackedObject ??= harvester.Transform;
        _machineSubscription = harvester.ResourceGathered.Subscribe(this, static (_, c) => c.OnTruckAdded()).AddTo(this);
    }

    protected override void OnEnable()
    {
        _following = true;
        UpdateSystem.StartLateUpdate(this);
    }

    protected override void OnDisable()
    {
        UpdateSystem.StopLateUpdate(this);
        UpdateSystem.StopUpdate(this);
    }

    public void UpdateZoom(float diffValue)
    {
        zoomNorm = Math.Clamp(zoomNorm + diffValue / 100f * zoomSpeed, 0f, 1f);
        RefreshCurves();
    }

    public void ResetZoom() => ZoomNorm = minZoom;

    public void SetZoomSmoothly(float newZoomNorm)
    {
        var target = Math.Clamp(newZoomNorm, minZoom, maxZoom);
        if (MathF.Abs(target - zoomNorm) <= 0.01f)
        {
            zoomNorm = target;
            RefreshCurves();
            return;
        }

        _curZoomSpeed = target < zoomNorm ? -zoomSpeed : zoomSpeed;
        _zoomDiff = MathF.Abs(target - zoomNorm);
        _newZoomNorm = target;
        UpdateSystem.StartUpdate(this);
    }

    public void SetupAsSkinScreen()
    {
        _following = false;
        UpdateSystem.StopLateUpdate(this);
    }

    public void SetupAsMainMenu()
    {
        _following = true;
        UpdateSystem.StartLateUpdate(this);
        SetMainMenuFOV();
    }

    public void SetMainMenuFOV()
    {
        var cam = Cam;
        if (cam != null) cam.FieldOfView = _inMenuFOV;
    }

    public void SetGameFOV()
    {
        var cam = Cam;
        if (cam != null) cam.FieldOfView = _inGameFOV;
        _skinCamera?.StopInterpolation();
    }

    public bool IsFollowing => _following;

    /// <summary>Smooth zoom step.</summary>
    public void OnSystemUpdate(float deltaTime)
    {
        if (_zoomDiff <= 0.01f)
        {
            zoomNorm = _newZoomNorm;
            RefreshCurves();
            UpdateSystem.StopUpdate(this);
            return;
        }

        RefreshCurves();
        zoomNorm += _curZoomSpeed * deltaTime;
        _zoomDiff = _curZoomSpeed > 0 ? _newZoomNorm - zoomNorm : zoomNorm - _newZoomNorm;
    }

    /// <summary>Follow step: behind and above the tracked node, looking at it.</summary>
    public void OnSystemLateUpdate(float deltaTime)
    {
        var tracked = trackedObject;
        if (tracked == null) return;
        var target = tracked.Position;
        Transform.Position = target + tracked.Up * _height - behindDirectionVector * _distance;
        Transform.LookAt(target);
        Hub.CameraFwdChanged.Fire(Transform.Forward);
    }

    private void OnTruckAdded()
    {
        if (machine == null) return;
        if (machine.TrailLength > sheafLimitForZoom && zoomNorm < maxZoom) SetZoomSmoothly(zoomNorm + 0.02f);
    }

    private void RefreshCurves()
    {
        _distance = distanceCurve.Evaluate(zoomNorm);
        _height = heightCurve.Evaluate(zoomNorm);
    }
}
