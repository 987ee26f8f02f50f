using System.Runtime.InteropServices;
using Cropline.Engine.Logging;

namespace Cropline.Desktop;

/// <summary>
/// Asks the OpenGL driver for the renderer's name (GL_RENDERER) once the window's context is current. The
/// driver library is the one the window already loaded; when it cannot be reached the name stays empty.
/// </summary>
internal static unsafe class GraphicsDeviceName
{
    private const uint GlRenderer = 0x1F01;

    public static string Query()
    {
        foreach (var library in Candidates())
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) continue;
            try
            {
                if (!NativeLibrary.TryGetExport(handle, "glGetString", out var address)) continue;
                var glGetString = (delegate* unmanaged<uint, byte*>)address;
                var text = glGetString(GlRenderer);
                return text == null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
            }
            catch (Exception ex)
            {
                Log.Warning($"[Graphics] The device name could not be read from {library}: {ex.Message}");
                return "";
            }
        }

        return "";
    }

    private static IEnumerable<string> Candidates()
    {
        if (OperatingSystem.IsWindows()) yield return "opengl32.dll";
        else if (OperatingSystem.IsMacOS()) yield return "/System/Library/Frameworks/OpenGL.framework/OpenGL";
        else
        {
            yield return "libGL.so.1";
            yield return "libGL.so";
        }
    }
}
