using System.Numerics;

namespace Core;

/// <summary>
/// An axis-aligned box in world space, given by its centre and full size. Walls of the play area,
/// their flattened faces and the outer borders are all boxes of this kind.
/// </summary>
public readonly struct AxisBox : IEquatable<AxisBox>
{
    public AxisBox(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;
    }

    public Vector3 Center { get; }

    /// <summary>Full extent on each axis (never negative for boxes made by <see cref="FromMinMax"/>).</summary>
    public Vector3 Size { get; }

    public Vector3 Extents => Size * 0.5f;

    public Vector3 Min => Center - Size * 0.5f;

    public Vector3 Max => Center + Size * 0.5f;

    /// <summary>The box spanning two corners, given in any order.</summary>
    public static AxisBox FromMinMax(Vector3 a, Vector3 b)
    {
        var min = Vector3.Min(a, b);
        var max = Vector3.Max(a, b);
        return new AxisBox((min + max) * 0.5f, max - min);
    }

    /// <summary>The smallest box holding this one and <paramref name="other"/>.</summary>
    public AxisBox Encapsulate(AxisBox other) =>
        FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public bool Equals(AxisBox other) => Center.Equals(other.Center) && Size.Equals(other.Size);

    public override bool Equals(object? obj) => obj is AxisBox other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Center, Size);

    public static bool operator ==(AxisBox a, AxisBox b) => a.Equals(b);

    public static bool operator !=(AxisBox a, AxisBox b) => !a.Equals(b);

    public override string ToString() => $"AxisBox(center {Center}, size {Size})";
}
