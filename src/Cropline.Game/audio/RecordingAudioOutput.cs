using Cropline.Engine.Services;

namespace Cropline.Game.Audio;

/// <summary>
/// A sound output that keeps what it is given: every play, and either the samples themselves
/// (<see cref="KeepSamples"/>, for a file) or only their loudest value and how many were not silent. It
/// takes exactly the frames a frame's real time holds, the fractions carried on, so its sound lines up
/// with the world's clock.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioPlay> _plays;
    private float[] _samples = [];
    private double _carry;

    /// <summary>Room is made up front for <paramref name="expectedSeconds"/> of samples (when kept) and <paramref name="expectedPlays"/> plays.</summary>
    public RecordingAudioOutput(bool keepSamples = false, int expectedSeconds = 0, int expectedPlays = 1024)
    {
        _plays = new List<AudioPlay>(expectedPlays);
        KeepSamples = keepSamples;
        if (keepSamples) _samples = new float[Math.Max(1, expectedSeconds) * AudioClip.SampleRate];
    }

    public bool IsReady => true;

    public bool KeepSamples { get; }

    /// <summary>Frames written so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Frames that were not silence.</summary>
    public long AudibleFrames { get; private set; }

    /// <summary>Loudest absolute sample so far.</summary>
    public float Peak { get; private set; }

    public IReadOnlyList<AudioPlay> Plays => _plays;

    /// <summary>The samples written, when kept.</summary>
    public ReadOnlySpan<float> Samples => _samples.AsSpan(0, KeepSamples ? (int)Frames : 0);

    public int FramesWanted(float unscaledDelta)
    {
        var exact = unscaledDelta * (double)AudioClip.SampleRate + _carry;
        var whole = (int)Math.Floor(exact);
        _carry = exact - whole;
        return whole;
    }

    public void Write(ReadOnlySpan<float> frames)
    {
        if (KeepSamples)
        {
            var need = Frames + frames.Length;
            if (need > _samples.Length) Array.Resize(ref _samples, (int)Math.Max(need, _samples.Length * 2L));
            frames.CopyTo(_samples.AsSpan((int)Frames));
        }

        for (var i = 0; i < frames.Length; i++)
        {
            var a = MathF.Abs(frames[i]);
            if (a > 0f) AudibleFrames++;
            if (a > Peak) Peak = a;
        }

        Frames += frames.Length;
    }

    public void Played(in AudioPlay play) => _plays.Add(play with { Frame = Frames });
}
