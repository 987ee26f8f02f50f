using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Game.Audio;
using Cropline.Game.Core;
using Cropline.Game.Harvester;
using R3;

namespace Cropline.Game.Input;

/// <summary>
/// The main camera's shake: one shake at a time, started by a wreck (stronger the nearer it is to the
/// player's harvester) or by a haptic pattern, which on the desktop is felt as this same shake. A request
/// while a shake runs never adds to it: the stronger of the two carries on, so one crash reported twice
/// (the wreck and the haptic response to it) shakes once. The offset moves the camera only; where it looks,
/// and so the camera-relative steering, stays put.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Strength of a wreck at the player's harvester; farther wrecks shake less.</summary>
    public float explosionStrength = 1f;

    /// <summary>Distance from the player's harvester at which a wreck no longer shakes the camera.</summary>
    public float explosionFalloff = 90f;

    /// <summary>Seconds a full-strength shake lasts; weaker ones are shorter, down to half of it.</summary>
    public float duration = 0.55f;

    /// <summary>Largest offset, as a share of the camera's distance to what it looks at (so it reads the same at any zoom).</summary>
    public float amplitude = 0.018f;

    /// <summary>Shaking frequency in hertz.</summary>
    public float frequency = 14f;

    /// <summary>The harvester whose distance to a wreck scales the shake (the player's).</summary>
    public HarvesterMachine? machine;

    private float _strength;
    private float _length;
    private float _time;

    /// <summary>The current world's camera shake, if it has one.</summary>
    public static CameraShake? Instance => World.CurrentOrNull?.Services.Get<CameraShake>();

    /// <summary>A shake is running.</summary>
    public bool IsShaking => _time < _length;

    /// <summary>Strength of the running shake now (0 when still), its fade included.</summary>
    public float CurrentStrength => IsShaking ? _strength * Envelope(_time / _length) : 0f;

    /// <summary>Shakes started or strengthened since the camera was made (requests that changed nothing do not count).</summary>
    public int ShakesStarted { get; private set; }

    protected override void Awake()
    {
        World.Services.TrySet(this);
        Hub.HarvesterExploded.Subscribe(this, static (h, s) => s.OnHarvesterExploded(h)).AddTo(this);
        Hub.Cleanup.Subscribe(this, static (_, s) => s.Stop()).AddTo(this);
    }

    protected override void OnDestroy() => World.Services.Clear(this);

    /// <summary>
    /// Starts a shake of <paramref name="strength"/> (0 to 1). While one runs, the stronger of the running
    /// one (as faded so far) and the new one carries on; they never add up.
    /// </summary>
    public void Shake(float strength)
    {
        strength = Math.Clamp(strength, 0f, 1f);
        if (strength <= 0f || strength <= CurrentStrength) return;
        _strength = strength;
        _length = duration * (0.5f + 0.5f * strength);
        _time = 0f;
        ShakesStarted++;
    }

    /// <summary>A wreck at <paramref name="position"/>: full strength at the player's harvester, none from the falloff on.</summary>
    public void ShakeFrom(Vector3 position)
    {
        var player = machine;
        var distance = player != null ? Vector3.Distance(Flat(player.Position), Flat(position)) : 0f;
        Shake(explosionStrength * StrengthAt(distance));
    }

    /// <summary>Share of full strength a wreck at <paramref name="distance"/> from the player gives: 1 close by, easing to 0 at the falloff.</summary>
    public float StrengthAt(float distance)
    {
        if (explosionFalloff <= 0f) return distance <= 0f ? 1f : 0f;
        var k = 1f - Math.Clamp(distance / explosionFalloff, 0f, 1f);
        return k * k;
    }

    /// <summary>The haptic pattern <paramref name="type"/> felt as a shake; a type with no pattern does nothing.</summary>
    public void Play(VibroTypes type) => Shake(StrengthOf(type));

    /// <summary>How strongly each haptic pattern shakes the camera.</summary>
    public static float StrengthOf(VibroTypes type) => type switch
    {
        VibroTypes.Selection => 0.1f,
        VibroTypes.LightImpact => 0.2f,
        VibroTypes.Success => 0.3f,
        VibroTypes.Warning or VibroTypes.Failure => 0.4f,
        VibroTypes.MediumImpact => 0.5f,
        VibroTypes.HeavyImpact => 0.85f,
        _ => 0f,
    };

    public void Stop()
    {
        _time = 0f;
        _length = 0f;
        _strength = 0f;
    }

    /// <summary>
    /// Moves the shake on by <paramref name="deltaTime"/> and returns the camera's offset along its own right
    /// and up axes, for a camera <paramref name="distance"/> away from what it looks at.
    /// </summary>
    public Vector2 Advance(float deltaTime, float distance)
    {
        if (!IsShaking) return Vector2.Zero;
        _time += deltaTime;
        if (!IsShaking) return Vector2.Zero;
        var size = _strength * Envelope(_time / _length) * amplitude * distance;
        // Two incommensurate sines a side: a jolt that never repeats a pattern, with no random draws, so a
        // shake changes nothing in a round.
        var w = _time * frequency * MathF.Tau;
        var x = MathF.Sin(w) * 0.7f + MathF.Sin(w * 1.73f + 1.1f) * 0.3f;
        var y = MathF.Sin(w * 1.31f + 2.3f) * 0.7f + MathF.Sin(w * 2.17f + 0.4f) * 0.3f;
        return new Vector2(x, y) * size;
    }

    // Strong at once, fading to nothing.
    private static float Envelope(float t)
    {
        var k = 1f - Math.Clamp(t, 0f, 1f);
        return k * k;
    }

    private void OnHarvesterExploded(HarvesterMachine harvester)
    {
        if (harvester != null) ShakeFrom(harvester.Position);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
