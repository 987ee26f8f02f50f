
namespace Cropline.Engine.Tweening;

/// <summary>
/// One point of an <see cref="AnimationCurve"/>: a value at a time and the slopes (value per unit of time)
/// with which the curve arrives at it and leaves it. An infinite slope holds the previous value until the
/// next key (a step).
/// </summary>
public readonly struct Keyframe
{
    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public float Time { get; }

    public float Value { get; }

    /// <summary>Slope of the curve arriving at this key.</summary>
    public float InTangent { get; }

    /// <summary>Slope of the curve leaving this key.</summary>
    public float OutTangent { get; }

    /// <summary>The same key with other tangents.</summary>
    public Keyframe WithTangents(float inTangent, float outTangent) => new(Time, Value, inTangent, outTangent);

    public override string ToString() => $"({Time}, {Value}, in {InTangent}, out {OutTangent})";
}
