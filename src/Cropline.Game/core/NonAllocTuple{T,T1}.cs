namespace Cropline.Game.Core;

/// <summary>The two arguments of a two-argument signal, in firing order; a value type, so a fire allocates nothing.</summary>
public readonly struct NonAllocTuple<T, T1>
{
    public readonly T X1;
    public readonly T1 X2;

    public NonAllocTuple(T x1, T1 x2)
    {
        X1 = x1;
        X2 = x2;
    }

    public override string ToString() => "(" + X1 + ", " + X2 + ")";
}
