
namespace Cropline.Engine.Timing;

/// <summary>
/// The world's clocks. Scaled values follow <see cref="TimeScale"/>; a scale of 0 freezes every scaled
/// delta and timer, while the unscaled clock keeps running.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Length of one physics step in seconds (50 Hz).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame delta the loop accepts, so a stall does not run hundreds of fixed steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    /// <summary>Scaled delta of the current phase: the frame delta, or the fixed step inside a fixed step.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Unscaled delta of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled delta of the current frame, whatever the phase.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; internal set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Scaled time at the start of the current fixed step.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Frames completed since the world started.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>True while the loop is inside a fixed step.</summary>
    public bool InFixedStep { get; internal set; }
}
