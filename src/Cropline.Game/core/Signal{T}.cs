namespace Cropline.Game.Core;

/// <summary>A signal that delivers one value as it is.</summary>
public sealed class Signal<T> : SignalBase<T>
{
    /// <summary>Calls every current subscriber with <paramref name="data"/>, in subscription order, before returning.</summary>
    public void Fire(T data) => _signalStream.Fire(data);
}
