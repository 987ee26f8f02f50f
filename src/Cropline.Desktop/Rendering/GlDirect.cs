using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cropline.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls raylib's own layer does not offer, made straight to the system's GL library on the
/// context raylib made current. Where that library cannot be reached every call says so and the callers
/// take raylib's way instead.
/// </summary>
internal static partial class GlDirect
{
    private const string Library = "libGL.so.1";

    private const uint GlColorBufferBit = 0x4000, GlDepthBufferBit = 0x0100, GlStencilBufferBit = 0x0400;
    private const int GlTexture2D = 0x0DE1;
    private const int GlDepthComponent = 0x1902, GlDepthComponent16 = 0x81A5, GlUnsignedShort = 0x1403;
    private const int GlTextureMinFilter = 0x2801, GlTextureMagFilter = 0x2800, GlNearest = 0x2600;
    private const int GlTextureWrapS = 0x2802, GlTextureWrapT = 0x2803, GlClampToEdge = 0x812F;

    // Cached per process: whether the library answered; a window's context comes and goes, the library stays.
    private static readonly Lazy<bool> _available = new(static () =>
        NativeLibrary.TryLoad(Library, out var handle) && NativeLibrary.TryGetExport(handle, "glClear", out _));

    public static bool Available => _available.Value;

    /// <summary>
    /// Clears colour, depth and stencil of the bound framebuffer at once. Software GL clears a packed depth and
    /// stencil buffer as one plain fill when both are cleared; depth alone is a read, a mask and a write of
    /// every pixel. Raylib's clear leaves the stencil, so this is the frame's clear where the library answers.
    /// </summary>
    public static void ClearAll(Color colour)
    {
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        if (Available) glClear(GlColorBufferBit | GlDepthBufferBit | GlStencilBufferBit);
        else Rlgl.ClearScreenBuffers();
    }

    /// <summary>Clears depth and stencil of the bound framebuffer (a depth-only one: the shadow map).</summary>
    public static void ClearDepth()
    {
        if (Available) glClear(GlDepthBufferBit | GlStencilBufferBit);
        else Rlgl.ClearScreenBuffers();
    }

    /// <summary>
    /// A 16-bit depth texture of <paramref name="size"/>² texels, nearest-sampled and clamped, or 0 where the
    /// library cannot be reached. Sixteen bits hold a shadow box's depth to a few millimetres; a 24-bit
    /// texture is stored in 32 bits whose unused byte software GL masks on every clear.
    /// </summary>
    public static unsafe uint DepthTexture16(int size)
    {
        if (!Available) return 0;
        uint id;
        glGenTextures(1, &id);
        if (id == 0) return 0;
        glBindTexture(GlTexture2D, id);
        glTexParameteri(GlTexture2D, GlTextureMinFilter, GlNearest);
        glTexParameteri(GlTexture2D, GlTextureMagFilter, GlNearest);
        glTexParameteri(GlTexture2D, GlTextureWrapS, GlClampToEdge);
        glTexParameteri(GlTexture2D, GlTextureWrapT, GlClampToEdge);
        glTexImage2D(GlTexture2D, 0, GlDepthComponent16, size, size, 0, GlDepthComponent, GlUnsignedShort, null);
        glBindTexture(GlTexture2D, 0);
        return id;
    }

    [LibraryImport(Library)]
    private static partial void glClear(uint mask);

    [LibraryImport(Library)]
    private static unsafe partial void glGenTextures(int n, uint* textures);

    [LibraryImport(Library)]
    private static partial void glBindTexture(int target, uint texture);

    [LibraryImport(Library)]
    private static partial void glTexParameteri(int target, int name, int value);

    [LibraryImport(Library)]
    private static unsafe partial void glTexImage2D(int target, int level, int internalFormat, int width, int height,
        int border, int format, int type, void* pixels);
}
