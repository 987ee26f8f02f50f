namespace Cropline.Cli;

/// <summary>A width and a height in pixels, as a size flag gives them.</summary>
public readonly record struct PixelSize(int Width, int Height)
{
    public override string ToString() => $"{Width}x{Height}";
}
