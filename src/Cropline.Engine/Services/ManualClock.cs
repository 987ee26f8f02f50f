namespace Cropline.Engine.Services;

/// <summary>A clock that stands still until it is moved: the runner and the tests set the day they play on.</summary>
public sealed class ManualClock : IClock
{
    /// <summary>The day a headless run plays on unless told otherwise: 2026-01-01 00:00 UTC.</summary>
    public const long FixedDay = 1_767_225_600;

    public ManualClock(long unixSeconds = FixedDay) => UnixSeconds = unixSeconds;

    public long UnixSeconds { get; set; }

    public void Advance(TimeSpan by) => UnixSeconds += (long)by.TotalSeconds;
}
