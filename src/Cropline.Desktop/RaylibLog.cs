using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Cropline.Engine.Logging;
using Raylib_cs;

namespace Cropline.Desktop;

/// <summary>
/// Sends raylib's own messages to the game's log instead of standard output, which belongs to the
/// machine-readable lines (<c>--stats</c>). Only warnings and worse get through.
/// </summary>
internal static unsafe class RaylibLog
{
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> _vsnprintf;

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _vsnprintf = FindVsnprintf();
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string text;
            if (_vsnprintf != null)
            {
                const int size = 1024;
                var buffer = stackalloc byte[size];
                _vsnprintf(buffer, size, format, args);
                buffer[size - 1] = 0; // some C libraries leave a truncated text unterminated
                var length = 0;
                while (buffer[length] != 0) length++;
                text = Encoding.UTF8.GetString(buffer, length);
            }
            else
            {
                // No C library to format with: the template still says what happened.
                text = new string(format);
            }

            var logLevel = (TraceLogLevel)level switch
            {
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                TraceLogLevel.Warning => LogLevel.Warning,
                _ => LogLevel.Info,
            };
            Log.Write(logLevel, "raylib: " + text);
        }
        catch
        {
            // An exception must never unwind into native code.
        }
    }

    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> FindVsnprintf()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["ucrtbase.dll", "msvcrt.dll"]
            : OperatingSystem.IsMacOS() ? ["libSystem.dylib"]
            : ["libc.so.6", "libc"];
        foreach (var name in libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "vsnprintf", out var fn) || NativeLibrary.TryGetExport(lib, "_vsnprintf", out fn))
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)fn;
        }

        return null;
    }
}
