namespace Cropline.Game.Core;

/// <summary>The three arguments of a three-argument signal, in firing order; a value type, so a fire allocates nothing.</summary>
public readonly struct NonAllocTriple<T, T1, T2>
{
    public readonly T X1;
    public readonly T1 X2;
    public readonly T2 X3;

    public NonAllocTriple(T x1, T1 x2, T2 x3)
    {
        X1 = x1;
        X2 = x2;
        X3 = x3;
    }

    public override string ToString() => "(" + X1 + ", " + X2 + ", " + X3 + ")";
}
