namespace Cropline.Game.Audio;

/// <summary>A range to draw a value from, both ends included.</summary>
public readonly record struct RangedFloat(float MinValue, float MaxValue)
{
    /// <summary>A draw from the range with <paramref name="random01"/> in [0, 1].</summary>
    public float Lerp(float random01) => MinValue + (MaxValue - MinValue) * random01;
}
