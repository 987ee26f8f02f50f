/*
 * Holds one set of camera and shake values and copies it onto a live camera. CameraReader takes
 * the initial values here for any key it gets no usable value for, so changing a default changes
 * what an incomplete camera.json gives. ApplyTo writes the numbers across and turns the two key
 * lists into linear curves through Curve.
 */
using Cropline.Engine.Tweening;
using Cropline.Game.Input;

namespace Cropline.Game.Content;

/// <summary>The round camera's tuning as camera.json gives it; <see cref="ApplyTo"/> sets it on the scene's camera.</summary>
public sealed class CameraDefinition
{
    public float InGameFov { get; init; } = 36f;
    public float InMenuFov { get; init; } = 60f;
    public float MinZoom { get; init; } = 0.3f;
    public float MaxZoom { get; init; } = 0.8f;
    public int SheafLimitForZoom { get; init; } = 20;
    public float ZoomSpeed { get; init; } = 0.5f;

    /// <summary>(zoom, distance) keys, by zoom; straight lines between them.</summary>
    public IReadOnlyList<(float Zoom, float Value)> DistanceKeys { get; init; } = new[] { (0f, 20f), (1f, 70f) };

    /// <summary>(zoom, height) keys, by zoom; straight lines between them.</summary>
    public IReadOnlyList<(float Zoom, float Value)> HeightKeys { get; init; } = new[] { (0f, 25f), (1f, 90f) };

    public float StartFramingHold { get; init; } = 1.8f;
    public float StartFramingBlend { get; init; } = 1.2f;
    public float FramingMargin { get; init; } = 0.75f;
    public float EdgeOverhang { get; init; } = 0.15f;
    public float FarEdgeOverhang { get; init; } = 0.5f;
    public float ExplosionFalloff { get; init; } = 90f;
    public float ShakeDuration { get; init; } = 0.55f;
    public float ShakeAmplitude { get; init; } = 0.018f;

    /// <summary>Sets this tuning on a camera (and its shake, when given).</summary>
    public void ApplyTo(CameraController camera, CameraShake? shake)
    {
        // A null camera throws before anything is written, so the shake is not left changed on its
        // own.
        ArgumentNullException.ThrowIfNull(camera);
        camera.SetFieldsOfView(InGameFov, InMenuFov);
        camera.minZoom = MinZoom;
        camera.maxZoom = MaxZoom;
        camera.sheafLimitForZoom = SheafLimitForZoom;
        camera.zoomSpeed = ZoomSpeed;
        camera.distanceCurve = Curve(DistanceKeys);
        camera.heightCurve = Curve(HeightKeys);
        camera.startFramingHold = StartFramingHold;
        camera.startFramingBlend = StartFramingBlend;
        camera.framingMargin = FramingMargin;
        camera.edgeOverhang = EdgeOverhang;
        camera.farEdgeOverhang = FarEdgeOverhang;
        // The zoom starts at the lower limit. With the defaults that is 0.3, where the default
        // keys give a distance of 20 + 0.3 * 50 = 35 and a height of 25 + 0.3 * 65 = 44.5.
        camera.ZoomNorm = MinZoom;
        if (shake == null) return;
        shake.explosionFalloff = ExplosionFalloff;
        shake.duration = ShakeDuration;
        shake.amplitude = ShakeAmplitude;
    }

    /// <summary>
    /// Makes a new curve on each call, so two cameras given the same definition share none. The
    /// keys go in as listed; CameraReader has checked that their zooms rise.
    /// </summary>
    private static AnimationCurve Curve(IReadOnlyList<(float Zoom, float Value)> keys)
    {
        var curve = new AnimationCurve { Interpolation = CurveInterpolation.Linear };
        foreach (var (zoom, value) in keys) curve.AddKey(zoom, value);
        return curve;
    }
}
