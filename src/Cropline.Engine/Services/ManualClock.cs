namespace Cropline.Engine.Services;

/// <summary>A clock that stands still until it is moved: the runner and the tests set the day they play on.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(long unixSeconds) => UnixSeconds = unixSeconds;

    public long UnixSeconds { get; set; }

    public void Advance(TimeSpan by) => UnixSeconds += (long)by.TotalSeconds;
}
