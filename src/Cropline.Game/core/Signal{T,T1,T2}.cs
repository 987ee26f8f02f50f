namespace Cropline.Game.Core;

/// <summary>A signal that delivers three values packed in a <see cref="NonAllocTriple{T,T1,T2}"/>.</summary>
public sealed class Signal<T, T1, T2> : SignalBase<NonAllocTriple<T, T1, T2>>
{
    /// <summary>Delivers the three values as X1, X2, X3 to every current subscriber.</summary>
    public void Fire(T data, T1 data2, T2 data3) =>
        _signalStream.Fire(new NonAllocTriple<T, T1, T2>(data, data2, data3));
}
