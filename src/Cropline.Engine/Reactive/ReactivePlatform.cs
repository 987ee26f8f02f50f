using System.Runtime.ExceptionServices;
using R3;

namespace Cropline.Engine.Reactive;

/// <summary>
/// How R3 behaves inside this engine. R3 on its own catches an exception thrown by a subscriber and hands
/// it to a process-wide handler that prints it and carries on, so a failing receiver would go unnoticed
/// and its caller would never know. The game relies on the opposite: an exception in a receiver travels
/// back to the code that fired the event, and the loop that ran that code (a frame callback, a timer, the
/// frame provider) logs it and keeps going. Installing the handler makes R3 rethrow, with the original
/// stack kept.
/// </summary>
public static class ReactivePlatform
{
    // R3's error handler is process-wide: it is installed once, whatever world asks first.
    private static bool _installed;

    /// <summary>
    /// Installs the rethrowing handler once. R3 captures the handler when a subscription is made, so this
    /// runs before the first subscription: when the first world is created, and when the game's signals are.
    /// </summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        ObservableSystem.RegisterUnhandledExceptionHandler(static ex => ExceptionDispatchInfo.Throw(ex));
    }
}
