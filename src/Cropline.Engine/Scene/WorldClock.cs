namespace Cropline.Engine.Scene;

/// <summary>
/// A world's clock between two frames: its times, the fixed step's carry and the frame count. A replay
/// takes it where a round began and puts it back before playing the round again, so that the round's
/// timers and fixed steps fall on the same frames as they did.
/// </summary>
public readonly record struct WorldClock(double Time, double UnscaledTime, double FixedTime, double FixedCarry, long FrameCount, float TimeScale);
