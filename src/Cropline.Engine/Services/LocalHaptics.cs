namespace Cropline.Engine.Services;

/// <summary>
/// TEMPORARY stand-in for the platform's haptics until the haptics work plays patterns on a device: it
/// remembers the last pattern asked for and how many were, and vibrates nothing.
/// </summary>
public sealed class LocalHaptics : IHaptics
{
    /// <summary>The last pattern played, none before the first.</summary>
    public HapticPattern? LastPattern { get; private set; }

    public int PlayedCount { get; private set; }

    public void Play(HapticPattern pattern)
    {
        LastPattern = pattern;
        PlayedCount++;
    }
}
