using Cropline.Engine.Reactive;
using R3;

namespace Cropline.Game.Core;

/// <summary>
/// What every signal shares: an R3 observable of the value it delivers, fed synchronously by
/// <c>Fire</c>, with no memory of past values. Subscribe with a callback (the usual way, tied to the
/// subscriber's lifetime with <c>AddTo</c>) or through any R3 operator.
/// </summary>
public abstract class SignalBase<T> : Observable<T>
{
    private protected readonly SignalStream<T> _signalStream = new();

    static SignalBase()
    {
        ReactivePlatform.Install();
    }

    /// <summary>Number of current subscribers.</summary>
    public int SubscriberCount => _signalStream.Count;

    /// <summary>
    /// Adds <paramref name="onFire"/> after the current subscribers. Disposing the handle removes it; an
    /// exception it throws propagates to the caller of <c>Fire</c>.
    /// </summary>
    public IDisposable Subscribe(Action<T> onFire)
    {
        ArgumentNullException.ThrowIfNull(onFire);
        return _signalStream.Add(onFire);
    }

    protected override IDisposable SubscribeCore(Observer<T> observer) => _signalStream.Add(observer);
}
