using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Cropline.Desktop;

/// <summary>
/// The X server going away (it crashed, the session ended, a remote display dropped) is reported by the X
/// library to one handler per process, which must not return: after it the library ends the process
/// itself, with no save. The window's handler saves first. It runs on the thread whose X call failed,
/// the window's own, so the game is not being stepped by anyone else while it saves.
/// </summary>
public static unsafe partial class DisplayLoss
{
    private const string X11Library = "libX11.so.6";

    // Not a round's state: the X library keeps one error handler for the whole process (one display
    // connection), so the target it calls is process-wide as well, set once when the window opens.
    private static Target? _target;

    private sealed record Target(Action OnLost, int ExitCode);

    /// <summary>
    /// Installs the handler: <paramref name="onLost"/> runs when the display connection is lost, and the
    /// process then ends with <paramref name="exitCode"/>. Does nothing where there is no X library.
    /// Call it after the window has opened, so that no later set-up replaces the handler.
    /// </summary>
    public static bool Install(Action onLost, int exitCode)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        _target = new Target(onLost, exitCode);
        try
        {
            _ = XSetIOErrorHandler(&OnIOError);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnIOError(nint display)
    {
        try
        {
            _target?.OnLost();
        }
        catch (Exception ex)
        {
            try
            {
                Console.Error.WriteLine($"cropline: the display connection was lost and the game could not be saved: {ex.Message}");
            }
            catch (Exception)
            {
                // Standard error is gone too.
            }
        }

        // Returning would hand the process to the X library's own exit; end it here, with our code.
        Environment.Exit(_target?.ExitCode ?? 1);
        return 0;
    }

    [LibraryImport(X11Library)]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);
}
