using System.Runtime.InteropServices;

namespace Cropline.Desktop;

/// <summary>
/// Whether the window can be opened at all. Raylib's window call crashes the process natively (a
/// segmentation fault, no message) when there is no display to open, so the display is tried first with
/// the X library itself: the game's raylib draws through X11 (XWayland on a Wayland desktop).
/// </summary>
public static partial class DisplayCheck
{
    private const string X11Library = "libX11.so.6";

    /// <summary>The reason the window cannot open on this machine, or null when it can be tried.</summary>
    public static string? Problem() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? Problem(Environment.GetEnvironmentVariable, TryOpenX) : null;

    /// <summary>
    /// The reason, from the environment <paramref name="getEnvironment"/> gives and a probe that tries to
    /// open the X display named there (returning null when it opens, else why not).
    /// </summary>
    public static string? Problem(Func<string, string?> getEnvironment, Func<string, string?> tryOpenX)
    {
        var display = getEnvironment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(getEnvironment("WAYLAND_DISPLAY"))
                ? "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (start the game from a desktop session, or under xvfb-run)"
                : "no X display: WAYLAND_DISPLAY is set but DISPLAY is not, and the game's window needs X11 (XWayland provides it)";
        }

        return tryOpenX(display) is { } why ? $"the display '{display}' cannot be opened: {why}" : null;
    }

    private static string? TryOpenX(string display)
    {
        try
        {
            var handle = XOpenDisplay(0);
            if (handle == 0) return "no X server answers there, or it refuses this user";
            _ = XCloseDisplay(handle);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X library ({X11Library}) is not installed";
        }
    }

    [LibraryImport(X11Library)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(nint display);
}
