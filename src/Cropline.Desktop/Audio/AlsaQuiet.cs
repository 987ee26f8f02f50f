using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Cropline.Desktop.Audio;

/// <summary>
/// On Linux without a sound card, ALSA prints a screenful of configuration errors to standard error
/// while raylib probes for a device. The game already says once that it plays silently, so ALSA's
/// own error printer is replaced by one that prints nothing.
/// </summary>
internal static unsafe class AlsaQuiet
{
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var fn)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)fn)(&Ignore);
    }

    // ALSA declares the handler with trailing variadic arguments; a handler that never reads them can
    // take the fixed ones only.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
