using System.Runtime.InteropServices;
using Cropline.Engine.Logging;

namespace Cropline.Desktop;

/// <summary>
/// A second ear on the X server for left-button presses, beside the window's own: a connection of its
/// own that listens to the server's raw button events (the X input extension 2.1 or later sends them to
/// every client that asks, whatever window they land in). It only counts presses; whether one of them
/// was this window's, and missed, is <see cref="MissedPressCounter"/>'s to judge.
/// </summary>
internal sealed unsafe partial class X11ButtonPresses : IDisposable
{
    private const string X11Library = "libX11.so.6";
    private const string XiLibrary = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;
    private const int EventSize = 192; // sizeof(XEvent) on a 64-bit system

    private nint _display;
    private readonly int _opcode;

    private X11ButtonPresses(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Listens on the display the window uses; null where there is no X server or no raw events to ask for.</summary>
    public static X11ButtonPresses? Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }) return null;
        nint display = 0;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0) return null;
            if (Listen(display) is { } opcode)
            {
                var presses = new X11ButtonPresses(display, opcode);
                display = 0;
                return presses;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"[Input] No raw X button events ({ex.Message}): a click within one frame may be missed.");
        }
        finally
        {
            if (display != 0) _ = XCloseDisplay(display);
        }

        return null;
    }

    private static int? Listen(nint display)
    {
        if (XQueryExtension(display, "XInputExtension"u8, out var opcode, out _, out _) == 0) return null;
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1)) return null;

        var bits = stackalloc byte[4];
        bits[0] = bits[1] = bits[2] = bits[3] = 0;
        bits[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
        var mask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = bits };
        _ = XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
        _ = XSync(display, 0);
        return opcode;
    }

    /// <summary>Left-button presses the server reported since the last call.</summary>
    public int TakePresses()
    {
        if (_display == 0) return 0;
        var presses = 0;
        var buffer = stackalloc byte[EventSize];
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, buffer);
            var cookie = (XGenericEventCookie*)buffer;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
            if (XGetEventData(_display, cookie) == 0) continue;
            var raw = (XIRawEventHead*)cookie->Data;
            if (cookie->EvType == XiRawButtonPress && raw->Detail == LeftButton) presses++;
            XFreeEventData(_display, cookie);
        }

        return presses;
    }

    public void Dispose()
    {
        if (_display == 0) return;
        _ = XCloseDisplay(_display);
        _display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    // The start of XIRawEvent, as far as the button's number.
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [LibraryImport(X11Library)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11Library)]
    private static partial int XQueryExtension(nint display, ReadOnlySpan<byte> name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11Library)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11Library)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(X11Library)]
    private static partial int XPending(nint display);

    [LibraryImport(X11Library)]
    private static partial int XNextEvent(nint display, byte* ev);

    [LibraryImport(X11Library)]
    private static partial int XGetEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(X11Library)]
    private static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(XiLibrary)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(XiLibrary)]
    private static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
