
namespace Cropline.Engine.Physics;

/// <summary>
/// Which layers touch which. Symmetric: when layer a ignores b, b ignores a. Every pair collides until
/// told otherwise. Casts are not affected; they take their own mask.
/// </summary>
public sealed class LayerCollisionMatrix
{
    private readonly uint[] _rows = new uint[LayerMask.LayerCount];

    public LayerCollisionMatrix()
    {
        Reset();
    }

    /// <summary>Lets every layer touch every other again.</summary>
    public void Reset() => Array.Fill(_rows, uint.MaxValue);

    /// <summary>Sets whether volumes on layers <paramref name="a"/> and <paramref name="b"/> make contacts.</summary>
    public void SetCollision(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (collide)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
    }

    /// <summary>Stops contacts between layers <paramref name="a"/> and <paramref name="b"/>.</summary>
    public void Ignore(int a, int b) => SetCollision(a, b, false);

    /// <summary>True when volumes on the two layers make contacts.</summary>
    public bool Collides(int a, int b) => (_rows[Index(a)] & (1u << Index(b))) != 0;

    internal bool CollidesWithBit(int layer, int otherLayerBit) => (_rows[Index(layer)] & (uint)otherLayerBit) != 0;

    /// <summary>The layers <paramref name="layer"/> touches, as bits.</summary>
    internal uint RowBits(int layer) => _rows[Index(layer)];

    /// <summary>The layers that <paramref name="layer"/> touches.</summary>
    public LayerMask GetMask(int layer) => new((int)_rows[Index(layer)]);

    /// <summary>Makes <paramref name="layer"/> touch exactly the layers in <paramref name="mask"/> (kept symmetric).</summary>
    public void SetMask(int layer, LayerMask mask)
    {
        Check(layer);
        for (var other = 0; other < LayerMask.LayerCount; other++) SetCollision(layer, other, mask.Contains(other));
    }

    // A layer number outside 0–31 (a content mistake) acts as layer 0 rather than aliasing by shift.
    internal static int Index(int layer) => (uint)layer < LayerMask.LayerCount ? layer : 0;

    private static void Check(int layer)
    {
        if ((uint)layer >= LayerMask.LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Physics layers run from 0 to 31.");
    }
}
