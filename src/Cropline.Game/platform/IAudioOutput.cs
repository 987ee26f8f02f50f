using Cropline.Game.Audio;

namespace Cropline.Game.Platform;

/// <summary>
/// The platform's sound output: it takes the world's mixed sound (mono, <see cref="AudioClip.SampleRate"/>
/// frames a second, -1 … 1) a frame at a time. The window plays it on its audio device, the runner writes
/// it to a file, tests record it.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Sounds can be heard; false on a machine without an audio device, where nothing is mixed.</summary>
    bool IsReady { get; }

    /// <summary>How many sample frames the output takes for a frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    int FramesWanted(float unscaledDelta);

    /// <summary>The next mixed frames, in order.</summary>
    void Write(ReadOnlySpan<float> frames);

    /// <summary>A source started playing at <paramref name="unscaledTime"/> (the world's real clock), set up as it will sound.</summary>
    void Played(AudioSource source, double unscaledTime);
}
