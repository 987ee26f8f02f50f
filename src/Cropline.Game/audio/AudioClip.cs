namespace Cropline.Game.Audio;

/// <summary>
/// A sound's samples: mono, 32-bit float in -1 … 1, at <see cref="SampleRate"/>. Clips are made once by
/// the game's synthesiser and shared by every world; nothing writes to <see cref="Samples"/> after that.
/// A clip may be given the way to make its samples instead, which is then run the first time they are
/// read (from any thread, once): a process that never plays a sound never synthesises one.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Sample rate of every clip and of the mixer's output, in frames a second.</summary>
    public const int SampleRate = Engine.Services.IAudioOutput.SampleRate;

    private readonly Lazy<float[]> _samples;

    public AudioClip(string name, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        _samples = new Lazy<float[]>(samples);
    }

    /// <summary>A clip whose samples <paramref name="make"/> gives when they are first read.</summary>
    public AudioClip(string name, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        Name = name;
        _samples = new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    public float[] Samples => _samples.Value;

    /// <summary>Whether the samples have been made (always, for a clip given its samples).</summary>
    public bool IsMade => _samples.IsValueCreated;

    /// <summary>Number of sample frames.</summary>
    public int Frames => Samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;
}
