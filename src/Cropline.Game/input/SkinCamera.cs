using Cropline.Engine.Mathematics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using R3;

namespace Cropline.Game.Input;

/// <summary>Animates the main camera's field of view as the skin screen opens and closes.</summary>
public sealed class SkinCamera : Component, IUpdatable
{
    public float _skinFOV = 24f;
    public float _mainMenuFOV = 60f;
    public float _duration = 1f;
    public Camera? _camera;

    private float _targetFOV;
    private float _startFOV;
    private float _startTime;

    public bool IsAnimating { get; private set; }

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
