
namespace Cropline.Engine.Scene;

/// <summary>Lifetime ties for subscriptions.</summary>
public static class DisposableExtensions
{
    /// <summary>Disposes <paramref name="disposable"/> when <paramref name="component"/> is destroyed.</summary>
    public static T AddTo<T>(this T disposable, Component component) where T : IDisposable
    {
        component.AddDisposable(disposable);
        return disposable;
    }
}
