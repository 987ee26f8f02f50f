namespace Cropline.Game.Audio;

/// <summary>
/// A sound's samples: mono, 32-bit float in -1 … 1, at <see cref="SampleRate"/>. Clips are made once by
/// the game's synthesiser and shared by every world; nothing writes to <see cref="Samples"/> after that.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Sample rate of every clip and of the mixer's output, in frames a second.</summary>
    public const int SampleRate = Engine.Services.IAudioOutput.SampleRate;

    public AudioClip(string name, float[] samples)
    {
        Name = name;
        Samples = samples;
    }

    public string Name { get; }

    public float[] Samples { get; }

    /// <summary>Number of sample frames.</summary>
    public int Frames => Samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;
}
