
namespace Cropline.Engine.Imaging;

/// <summary>The bytes are not a PNG this codec reads, with the reason in the message.</summary>
public sealed class PngFormatException(string message) : Exception(message);
