namespace Cropline.Engine.Services;

/// <summary>The platform's sound output: plays a sound once and can stop everything it plays.</summary>
public interface IAudioOutput
{
    /// <summary>Sounds can be heard; false on a machine without an audio device, where every call does nothing.</summary>
    bool IsReady { get; }

    /// <summary>Plays the sound called <paramref name="sound"/> once at <paramref name="volume"/> (0 to 1).</summary>
    void Play(string sound, float volume);

    void StopAll();
}
