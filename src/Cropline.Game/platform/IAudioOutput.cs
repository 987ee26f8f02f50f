using Cropline.Game.Audio;

namespace Cropline.Game.Platform;

/// <summary>The platform's sound output: plays a sound once and can stop everything it plays.</summary>
public interface IAudioOutput
{
    /// <summary>Sounds can be heard; false on a machine without an audio device, where every call does nothing.</summary>
    bool IsReady { get; }

    /// <summary>Plays <paramref name="sound"/> once at <paramref name="volume"/> (0 to 1).</summary>
    void Play(AudioEvent sound, float volume);

    void StopAll();
}
