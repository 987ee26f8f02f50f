using Cropline.Engine.Mathematics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using R3;

namespace Cropline.Game.Input;

/// <summary>Animates the main camera's field of view as the skin screen opens and closes.</summary>
public sealed class SkinCamera : Component, IUpdatable
{
    /// <summary>The skin camera's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        /// <summary>The camera whose field of view is animated; unset, the one on this object.</summary>
        public Camera? Camera { get; init; }
    }

    [SerializeField] private float _skinFOV = 24f;
    [SerializeField] private float _mainMenuFOV = 60f;
    [SerializeField] private float _duration = 1f;
    [SerializeField] private Camera? _camera;

    private float _targetFOV;
    private float _startFOV;
    private float _startTime;

    public bool IsAnimating { get; private set; }

    /// <summary>Wires the skin camera; it may be called at any time.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _camera = settings.Camera;
    }

    protected override void Awake()
    {
        Hub.SkinScreenOpened.Subscribe(this, static (_, c) => c.InterpolateFOVTo(c._mainMenuFOV, c._skinFOV)).AddTo(this);
        Hub.SkinScreenClosed.Subscribe(this, static (_, c) => c.InterpolateFOVTo(c._skinFOV, c._mainMenuFOV)).AddTo(this);
    }

    protected override void OnDisable() => StopInterpolation();

    public void InterpolateFOVTo(float startFOV, float targetFOV)
    {
        _startFOV = startFOV;
        _targetFOV = targetFOV;
        _startTime = (float)World.Time.Time;
        IsAnimating = true;
        UpdateSystem.StartUpdate(this);
    }

    public void StopInterpolation()
    {
        IsAnimating = false;
        UpdateSystem.StopUpdate(this);
    }

    public void OnSystemUpdate(float deltaTime)
    {
        var t = _duration <= 0 ? 1f : ((float)World.Time.Time - _startTime) / _duration;
        var cam = _camera ?? GetComponent<Camera>();
        if (cam != null) cam.FieldOfView = Mathf.LerpUnclamped(_startFOV, _targetFOV, Mathf.Clamp01(t));
        if (t >= 1f) StopInterpolation();
    }
}
