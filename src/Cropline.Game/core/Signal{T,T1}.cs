namespace Cropline.Game.Core;

/// <summary>A signal that delivers two values packed in a <see cref="NonAllocTuple{T,T1}"/>.</summary>
public sealed class Signal<T, T1> : SignalBase<NonAllocTuple<T, T1>>
{
    /// <summary>Delivers (<paramref name="data"/>, <paramref name="data2"/>) as X1, X2 to every current subscriber.</summary>
    public void Fire(T data, T1 data2) => _signalStream.Fire(new NonAllocTuple<T, T1>(data, data2));
}
