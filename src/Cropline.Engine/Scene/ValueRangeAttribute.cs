namespace Cropline.Engine.Scene;

/// <summary>
/// The values an authored number may take when data sets it (both ends included). Data outside the range
/// is refused with the range in the message, so a slip such as a distance of 1e9 never reaches play.
/// On a shared-variable field it bounds the variable's value.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ValueRangeAttribute : Attribute
{
    public ValueRangeAttribute(double min, double max)
    {
        if (!(min <= max)) throw new ArgumentException($"min ({min}) must not be above max ({max}).", nameof(min));
        Min = min;
        Max = max;
    }

    public double Min { get; }

    public double Max { get; }
}
