using Cropline.Engine.Mathematics;

namespace Cropline.Game.Audio;

/// <summary>
/// A sound asset the sound system can play: how it starts (a delay, a random start sample, looping) and
/// how it is set up on a source. What it plays and how loud is the derived event's. Draws come from the
/// generator handed in, the sound system's own, never the world's: what is heard must not change a round.
/// </summary>
public abstract class AudioEvent
{
    public string Name { get; init; } = "";

    /// <summary>Seconds between the start and the audible playback.</summary>
    public float _delayBeforePlaying;

    /// <summary>Fade-out length when a player is stopped gently.</summary>
    public float _fadeOutDuration = 0.1f;

    /// <summary>Start each play at a random sample of the clip.</summary>
    public bool _randomSampleTime;

    public bool _isLooping;

    /// <summary>Playback priority handed to the source (0 highest).</summary>
    public int _priority = 128;

    /// <summary>0 = flat, 1 = fully positional.</summary>
    public float _spatialBlend;

    /// <summary>Output group: "sfx" or "music"; none plays in the effects' group.</summary>
    public string? _audioMixerGroup;

    public float SpatialBlend => _spatialBlend;

    public bool IsLooping => _isLooping;

    public string? AudioMixerGroup => _audioMixerGroup;

    public float DelayBeforePlaying => _delayBeforePlaying;

    public float FadeOutDuration => _fadeOutDuration;

    /// <summary>Multiplies every volume this event is played at.</summary>
    public virtual float VolumeModifier => 1f;

    /// <summary>Seconds of sound the event holds (all its clips).</summary>
    public abstract float TotalLength();

    /// <summary>
    /// Sets <paramref name="source"/> up for a play, avoiding clip <paramref name="nonRepeatIndex"/> where it
    /// can, and starts it when <paramref name="play"/>; returns the clip index chosen, -1 without a clip.
    /// </summary>
    public abstract int Play(AudioSource source, GameRandom random, int nonRepeatIndex = -1, bool play = true);

    /// <summary>As <see cref="Play(AudioSource, GameRandom, int, bool)"/> on the player's own source.</summary>
    public int Play(AudioObject player, GameRandom random, int nonRepeatIndex = -1, bool play = true) =>
        Play(player.Source, random, nonRepeatIndex, play);

    /// <summary>Plays clip <paramref name="index"/> on the source, whatever the event would draw.</summary>
    public abstract void PlayExact(AudioSource source, GameRandom random, int index);

    public virtual void Stop(AudioSource source) => source.Stop();

    /// <summary>A volume drawn for one play.</summary>
    public abstract float SampleVolume(GameRandom random);
}
