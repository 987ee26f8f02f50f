using R3;

namespace Cropline.Game.Core;

/// <summary>A signal without data: subscribers receive <see cref="Unit"/>.</summary>
public sealed class Signal : SignalBase<Unit>
{
    /// <summary>Calls every current subscriber, in subscription order, before returning.</summary>
    public void Fire() => _signalStream.Fire(Unit.Default);

    /// <summary>Adds a callback that takes no argument.</summary>
    public IDisposable Subscribe(Action onFire)
    {
        ArgumentNullException.ThrowIfNull(onFire);
        return _signalStream.Add(_ => onFire());
    }
}
