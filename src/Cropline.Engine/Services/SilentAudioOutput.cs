namespace Cropline.Engine.Services;

/// <summary>
/// TEMPORARY stand-in for the sound output until the sound work lands: it plays nothing and says so
/// (<see cref="IsReady"/> is false), as a machine without an audio device does.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsReady => false;

    public void Play(string sound, float volume)
    {
    }

    public void StopAll()
    {
    }
}
