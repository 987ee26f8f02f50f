using System.Numerics;

namespace Cropline.Game.Audio;

/// <summary>
/// One voice of the world's <see cref="AudioMixer"/>: a clip, how loud and how fast it plays, and where
/// its playhead is. The game sets it up; the mixer moves it on as it mixes, and a clip that has run out
/// stops by itself. Pitch 0 holds the playhead still and is silent (a frozen sound).
/// </summary>
public sealed class AudioSource
{
    private readonly AudioMixer _mixer;

    internal AudioSource(AudioMixer mixer) => _mixer = mixer;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed: 1 as recorded, 0 held still.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public int Priority { get; set; } = 128;

    public float SpatialBlend { get; set; }

    public string? OutputAudioMixerGroup { get; set; }

    /// <summary>Plays on while the listener is paused (the music).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>Where the sound is, for a positional back end and for the record of plays.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Playhead in sample frames of the clip.</summary>
    public double TimeSamples { get; set; }

    /// <summary>Started and not yet ended or stopped (a paused source counts as playing).</summary>
    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>What started this play, for the record of plays.</summary>
    public string? Producer { get; set; }

    public void Play()
    {
        if (Clip == null) return;
        if (TimeSamples < 0 || TimeSamples >= Clip.Frames) TimeSamples = 0;
        IsPaused = false;
        var was = IsPlaying;
        IsPlaying = true;
        Announced = false;
        _mixer.Started(this, restarted: was);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = false;
        TimeSamples = 0;
        _mixer.Ended(this);
    }

    public void Pause()
    {
        if (IsPlaying) IsPaused = true;
    }

    public void UnPause() => IsPaused = false;

    /// <summary>The output has been told of this play (at its first audible block).</summary>
    internal bool Announced;

    /// <summary>The clip ran out (the mixer's call).</summary>
    internal void RanOut()
    {
        IsPlaying = false;
        IsPaused = false;
        TimeSamples = 0;
    }
}
