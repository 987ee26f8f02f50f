using Cropline.Engine.Mathematics;

namespace Cropline.Engine.Tweening;

/// <summary>
/// A keyframed curve: value as a function of time, for authored shapes such as the camera's zoom
/// distance or the bobbing of an engine. Evaluation allocates nothing and costs a binary search.
/// A curve can also serve as a tween's easing (<see cref="Tween.SetEase(AnimationCurve)"/>), read over 0…1.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;
    private int _count;

    /// <summary>A curve through <paramref name="keys"/>, which are sorted by time.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = new Keyframe[Math.Max(keys.Length, 2)];
        foreach (var k in keys) AddKey(k);
    }

    public CurveInterpolation Interpolation { get; set; } = CurveInterpolation.Hermite;

    /// <summary>Before the first key.</summary>
    public CurveWrapMode PreWrapMode { get; set; } = CurveWrapMode.Clamp;

    /// <summary>After the last key.</summary>
    public CurveWrapMode PostWrapMode { get; set; } = CurveWrapMode.Clamp;

    /// <summary>Number of keys.</summary>
    public int Length => _count;

    public Keyframe this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _keys[index];
        }
    }

    /// <summary>The straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>From (t0, v0) to (t1, v1) leaving and arriving flat (a smoothstep).</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>
    /// Inserts a key, keeping the keys sorted by time; a key at the time of an existing one replaces it.
    /// Returns the key's index.
    /// </summary>
    public int AddKey(Keyframe key)
    {
        if (float.IsNaN(key.Time)) throw new ArgumentException("A key needs a time.", nameof(key));
        var index = 0;
        while (index < _count && _keys[index].Time < key.Time) index++;
        if (index < _count && _keys[index].Time == key.Time)
        {
            _keys[index] = key;
            return index;
        }

        if (_count == _keys.Length) Array.Resize(ref _keys, _keys.Length * 2);
        Array.Copy(_keys, index, _keys, index + 1, _count - index);
        _keys[index] = key;
        _count++;
        return index;
    }

    /// <summary>Inserts a key with flat tangents.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        Array.Copy(_keys, index + 1, _keys, index, _count - index - 1);
        _count--;
    }

    /// <summary>
    /// Gives every key the slope of its neighbours (the average of the two secants; end keys take their one
    /// secant), so a list of authored points becomes a smooth curve through them.
    /// </summary>
    public void SmoothTangents()
    {
        if (_count < 2) return;
        for (var i = 0; i < _count; i++)
        {
            float slope;
            if (i == 0) slope = Secant(0, 1);
            else if (i == _count - 1) slope = Secant(i - 1, i);
            else slope = 0.5f * (Secant(i - 1, i) + Secant(i, i + 1));
            _keys[i] = _keys[i].WithTangents(slope, slope);
        }
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        if (_count == 0) return 0;
        if (_count == 1 || float.IsNaN(time)) return _keys[0].Value;

        var first = _keys[0].Time;
        var last = _keys[_count - 1].Time;
        var length = last - first;
        if (time < first) time = Wrap(time, first, length, PreWrapMode);
        else if (time > last) time = Wrap(time, first, length, PostWrapMode);
        if (time <= first) return _keys[0].Value;
        if (time >= last) return _keys[_count - 1].Value;

        // Last key at or before the time.
        int lo = 0, hi = _count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }

        return Interpolate(in _keys[lo], in _keys[lo + 1], time);
    }

    private float Interpolate(in Keyframe a, in Keyframe b, float time)
    {
        var dt = b.Time - a.Time;
        var s = (time - a.Time) / dt;
        switch (Interpolation)
        {
            case CurveInterpolation.Constant:
                return a.Value;
            case CurveInterpolation.Linear:
                return a.Value + (b.Value - a.Value) * s;
            default:
            {
                if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
                var s2 = s * s;
                var s3 = s2 * s;
                var h00 = 2 * s3 - 3 * s2 + 1;
                var h10 = s3 - 2 * s2 + s;
                var h01 = -2 * s3 + 3 * s2;
                var h11 = s3 - s2;
                return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
            }
        }
    }

    private static float Wrap(float time, float first, float length, CurveWrapMode mode)
    {
        if (length <= 0) return first;
        var offset = time - first;
        switch (mode)
        {
            case CurveWrapMode.Loop:
                return first + Mathf.Repeat(offset, length);
            case CurveWrapMode.PingPong:
            {
                var r = Mathf.Repeat(offset, length * 2);
                return first + (r > length ? length * 2 - r : r);
            }
            default:
                return time;
        }
    }

    private float Secant(int i, int j)
    {
        var dt = _keys[j].Time - _keys[i].Time;
        return dt == 0 ? 0 : (_keys[j].Value - _keys[i].Value) / dt;
    }
}
