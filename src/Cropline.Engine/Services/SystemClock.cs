/*
 * Reads the machine's UTC time afresh on each call, in whole Unix seconds.
 */
namespace Cropline.Engine.Services;

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    public long UnixSeconds => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
