using Cropline.Engine.Mathematics;

namespace Cropline.Engine.Tweening;

/// <summary>
/// The shape of a punch: a kick away from the rest value that springs back and settles.
/// <para>
/// Over normalised time 0…1 the curve runs 2 × vibrato half-waves of a sine. Half-wave i (0-based) has
/// amplitude 1 − i / (2 × vibrato), so the oscillation dies away linearly: the first half-wave reaches
/// the full punch, the last is small. Even half-waves swing towards the punch; odd ones swing back past
/// the rest value, scaled by the elasticity (0: never past the rest value, the value only bumps out;
/// 1: as far back as forward). Every half-wave starts and ends at 0, so the curve is continuous and
/// ends exactly at the rest value.
/// </para>
/// </summary>
public static class PunchCurve
{
    /// <summary>Offset at normalised time <paramref name="t"/>, as a fraction of the punch strength.</summary>
    public static float Evaluate(float t, int vibrato, float elasticity)
    {
        if (!(t > 0) || t >= 1) return 0;
        var halfWaves = 2 * Math.Max(vibrato, 1);
        var x = t * halfWaves;
        var index = (int)x;
        if (index >= halfWaves) return 0;
        var amplitude = 1f - (float)index / halfWaves;
        if ((index & 1) == 1) amplitude *= -Mathf.Clamp01(elasticity);
        return amplitude * MathF.Sin(MathF.PI * (x - index));
    }
}
