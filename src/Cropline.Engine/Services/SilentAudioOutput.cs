namespace Cropline.Engine.Services;

/// <summary>
/// The sound output of a machine without an audio device, and of runs that need no sound (the runner's
/// rounds): it takes nothing (<see cref="IsReady"/> is false), so nothing is mixed.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsReady => false;

    public int FramesWanted(float unscaledDelta) => 0;

    public void Write(ReadOnlySpan<float> frames)
    {
    }

    public void Played(in AudioPlay play)
    {
    }
}
