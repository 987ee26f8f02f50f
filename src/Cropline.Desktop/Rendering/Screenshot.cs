using Cropline.Engine.Imaging;
using Raylib_cs;

namespace Cropline.Desktop.Rendering;

/// <summary>
/// Saves the frame being drawn as a PNG at any path. Raylib's own screenshot call keeps only the file
/// name and writes into the working folder, so the pixels are read back and encoded here instead.
/// </summary>
public static unsafe class Screenshot
{
    /// <summary>
    /// Call between BeginDrawing and EndDrawing, after everything is drawn: pending draws are flushed
    /// and the back buffer is read before it is presented.
    /// </summary>
    public static void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var pixels = Rlgl.ReadScreenPixels(width, height); // already top row first, alpha forced to 255
        byte[] copy;
        try
        {
            copy = new ReadOnlySpan<byte>(pixels, width * height * 4).ToArray();
        }
        finally
        {
            Raylib.MemFree(pixels);
        }

        Png.Write(path, new RgbaImage(width, height, copy));
    }
}
