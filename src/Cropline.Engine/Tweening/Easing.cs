
namespace Cropline.Engine.Tweening;

/// <summary>
/// The common easing equations. Every curve passes through (0, 0) and (1, 1); back and elastic curves
/// overshoot in between. Inputs outside 0…1 are clamped, so a caller never sees a curve extrapolated.
/// </summary>
public static class Easing
{
    /// <summary>Overshoot of the back curves: about 10 % past the end.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Amplitude of the elastic curves (1 = swing exactly to the end value's distance).</summary>
    public const float DefaultAmplitude = 1f;

    /// <summary>Period of the elastic curves, in normalised time (the in-out curve uses 1.5 times this).</summary>
    public const float DefaultPeriod = 0.3f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Progress at normalised time <paramref name="t"/> with the default back and elastic settings.</summary>
    public static float Evaluate(Ease ease, float t) =>
        Evaluate(ease, t, float.NaN, float.NaN);

    /// <summary>
    /// Progress at normalised time <paramref name="t"/>. <paramref name="overshootOrAmplitude"/> is the back
    /// curves' overshoot or the elastic curves' amplitude, <paramref name="period"/> the elastic period;
    /// NaN selects the default.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude, float period)
    {
        if (!(t > 0)) return 0; // also catches NaN
        if (t >= 1) return 1;

        switch (ease)
        {
            case Ease.Linear: return t;

            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;

            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = t - 1; return u * u * u + 1; }
            case Ease.InOutCubic:
            {
                if (t < 0.5f) return 4 * t * t * t;
                var u = 2 * t - 2;
                return 0.5f * u * u * u + 1;
            }

            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { var u = t - 1; return 1 - u * u * u * u; }
            case Ease.InOutQuart:
            {
                if (t < 0.5f) return 8 * t * t * t * t;
                var u = t - 1;
                return 1 - 8 * u * u * u * u;
            }

            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { var u = t - 1; return u * u * u * u * u + 1; }
            case Ease.InOutQuint:
            {
                if (t < 0.5f) return 16 * t * t * t * t * t;
                var u = 2 * t - 2;
                return 0.5f * u * u * u * u * u + 1;
            }

            case Ease.InSine: return 1 - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1);

            case Ease.InExpo: return MathF.Pow(2, 10 * (t - 1));
            case Ease.OutExpo: return 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo:
                return t < 0.5f
                    ? 0.5f * MathF.Pow(2, 20 * t - 10)
                    : 1 - 0.5f * MathF.Pow(2, -20 * t + 10);

            case Ease.InCirc: return 1 - MathF.Sqrt(1 - t * t);
            case Ease.OutCirc: { var u = t - 1; return MathF.Sqrt(1 - u * u); }
            case Ease.InOutCirc:
            {
                if (t < 0.5f) return 0.5f * (1 - MathF.Sqrt(1 - 4 * t * t));
                var u = 2 * t - 2;
                return 0.5f * (MathF.Sqrt(1 - u * u) + 1);
            }

            case Ease.InBack:
            {
                var s = float.IsNaN(overshootOrAmplitude) ? DefaultOvershoot : overshootOrAmplitude;
                return t * t * ((s + 1) * t - s);
            }
            case Ease.OutBack:
            {
                var s = float.IsNaN(overshootOrAmplitude) ? DefaultOvershoot : overshootOrAmplitude;
                var u = t - 1;
                return u * u * ((s + 1) * u + s) + 1;
            }
            case Ease.InOutBack:
            {
                // The in-out curve scales the overshoot by 1.525 so each half overshoots as much as the
                // single curves do.
                var s = (float.IsNaN(overshootOrAmplitude) ? DefaultOvershoot : overshootOrAmplitude) * 1.525f;
                var u = 2 * t;
                if (u < 1) return 0.5f * (u * u * ((s + 1) * u - s));
                u -= 2;
                return 0.5f * (u * u * ((s + 1) * u + s) + 2);
            }

            case Ease.InElastic:
            {
                ElasticShape(overshootOrAmplitude, period, DefaultPeriod, out var a, out var p, out var s);
                var u = t - 1;
                return -(a * MathF.Pow(2, 10 * u) * MathF.Sin((u - s) * TwoPi / p));
            }
            case Ease.OutElastic:
            {
                ElasticShape(overshootOrAmplitude, period, DefaultPeriod, out var a, out var p, out var s);
                return a * MathF.Pow(2, -10 * t) * MathF.Sin((t - s) * TwoPi / p) + 1;
            }
            case Ease.InOutElastic:
            {
                ElasticShape(overshootOrAmplitude, period, DefaultPeriod * 1.5f, out var a, out var p, out var s);
                var u = 2 * t - 1;
                if (u < 0) return -0.5f * (a * MathF.Pow(2, 10 * u) * MathF.Sin((u - s) * TwoPi / p));
                return a * MathF.Pow(2, -10 * u) * MathF.Sin((u - s) * TwoPi / p) * 0.5f + 1;
            }

            case Ease.InBounce: return 1 - OutBounce(1 - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? 0.5f * (1 - OutBounce(1 - 2 * t)) : 0.5f * OutBounce(2 * t - 1) + 0.5f;

            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing.");
        }
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }

        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    // An amplitude below 1 cannot reach the end value's distance, so it is raised to 1 and the phase
    // shift s is the quarter period; a larger amplitude shifts the phase so the curve still starts at 0.
    private static void ElasticShape(float amplitude, float period, float defaultPeriod,
        out float a, out float p, out float s)
    {
        p = float.IsNaN(period) || period <= 0 ? defaultPeriod : period;
        a = float.IsNaN(amplitude) ? DefaultAmplitude : amplitude;
        if (a < 1)
        {
            a = 1;
            s = p / 4;
        }
        else
        {
            s = p / TwoPi * MathF.Asin(1 / a);
        }
    }
}
