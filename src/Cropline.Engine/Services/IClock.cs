namespace Cropline.Engine.Services;

/// <summary>
/// The wall clock, for rules that run on calendar time across sessions (the rate-us prompt's days). The
/// round never reads it: a round runs on frame time only.
/// </summary>
public interface IClock
{
    /// <summary>Seconds since 1970-01-01 UTC.</summary>
    long UnixSeconds { get; }
}
