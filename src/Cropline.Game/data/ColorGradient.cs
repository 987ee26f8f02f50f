using System.Numerics;

namespace Cropline.Game.Data;

/// <summary>Colours over a 0-to-1 span, blended linearly between keys (sorted by time).</summary>
public sealed class ColorGradient
{
    private readonly GradientColorKey[] _keys;

    public ColorGradient(IReadOnlyList<GradientColorKey> keys)
    {
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>A gradient through <paramref name="colors"/>, evenly spaced from 0 to 1.</summary>
    public static ColorGradient Even(IReadOnlyList<Vector4> colors)
    {
        var keys = new GradientColorKey[colors.Count];
        for (var i = 0; i < colors.Count; i++)
            keys[i] = new GradientColorKey(colors.Count == 1 ? 0f : i / (float)(colors.Count - 1), colors[i]);
        return new ColorGradient(keys);
    }

    public IReadOnlyList<GradientColorKey> Keys => _keys;

    /// <summary>The colour at <paramref name="t"/>; before the first key its colour, after the last key its colour.</summary>
    public Vector4 Evaluate(float t)
    {
        if (_keys.Length == 0) return Vector4.One;
        if (t <= _keys[0].Time) return _keys[0].Color;
        for (var i = 1; i < _keys.Length; i++)
        {
            if (t > _keys[i].Time) continue;
            var a = _keys[i - 1];
            var b = _keys[i];
            var span = b.Time - a.Time;
            return span <= 0f ? b.Color : Vector4.Lerp(a.Color, b.Color, (t - a.Time) / span);
        }

        return _keys[^1].Color;
    }
}
