
namespace Cropline.Engine.Physics;

/// <summary>
/// A set of physics layers (0 to 31) as a bit mask: bit n set means layer n is included.
/// Converts to and from a plain int so authored masks can be written as numbers.
/// </summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Number of physics layers.</summary>
    public const int LayerCount = 32;

    public LayerMask(int value)
    {
        Value = value;
    }

    /// <summary>The bits of the mask.</summary>
    public int Value { get; }

    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(-1);

    /// <summary>No layer.</summary>
    public static LayerMask Nothing => new(0);

    /// <summary>The mask holding only <paramref name="layer"/>.</summary>
    public static LayerMask Of(int layer) => new(Bit(layer));

    /// <summary>This mask with <paramref name="layer"/> added.</summary>
    public LayerMask With(int layer) => new(Value | Bit(layer));

    /// <summary>This mask with <paramref name="layer"/> removed.</summary>
    public LayerMask Without(int layer) => new(Value & ~Bit(layer));

    /// <summary>True when <paramref name="layer"/> is in the mask; layers outside 0–31 never are.</summary>
    public bool Contains(int layer) => (uint)layer < LayerCount && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);

    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);

    public static LayerMask operator ~(LayerMask a) => new(~a.Value);

    public bool Equals(LayerMask other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    public override int GetHashCode() => Value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public override string ToString() => $"LayerMask(0x{Value:X8})";

    private static int Bit(int layer)
    {
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Physics layers run from 0 to 31.");
        return 1 << layer;
    }
}
