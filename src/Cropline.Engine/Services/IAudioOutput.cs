namespace Cropline.Engine.Services;

/// <summary>
/// The platform's sound output: it takes the world's mixed sound (mono, <see cref="SampleRate"/> frames a
/// second, -1 … 1) a frame at a time. The window plays it on its audio device, the runner writes it to a
/// file, tests record it.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Sample frames a second of every sound the game makes.</summary>
    public const int SampleRate = 44100;

    /// <summary>Sounds can be heard; false on a machine without an audio device, where nothing is mixed.</summary>
    bool IsReady { get; }

    /// <summary>How many sample frames the output takes for a frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    int FramesWanted(float unscaledDelta);

    /// <summary>The next mixed frames, in order.</summary>
    void Write(ReadOnlySpan<float> frames);

    /// <summary>A sound starts to be heard, in the next frames written.</summary>
    void Played(in AudioPlay play);
}
