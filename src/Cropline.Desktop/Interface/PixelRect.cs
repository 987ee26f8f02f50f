namespace Cropline.Desktop.Interface;

/// <summary>A rectangle of whole pixels, origin top left, y down (raylib's screen and texture-mode pixels).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
