using Cropline.Engine.Mathematics;

namespace Cropline.Game.Audio.Events;

/// <summary>A set of clips with a volume and a pitch range: each play draws a clip, a pitch and a volume. It keeps nothing of a play.</summary>
public sealed class SimpleAudioEvent : AudioEvent
{
    public readonly List<AudioClip> Clips = new();

    public RangedFloat Volume = new(0.95f, 1f);

    public RangedFloat Pitch = new(1f, 1f);

    public override float TotalLength()
    {
        var total = 0f;
        for (var i = 0; i < Clips.Count; i++) total += Clips[i].Length;
        return total;
    }

    public override int Play(AudioSource source, GameRandom random, int nonRepeatIndex = -1, bool play = true)
    {
        if (Clips.Count == 0) return -1;
        Setup(source, random);
        int index;
        if (Clips.Count == 1)
        {
            index = 0;
        }
        else if ((uint)nonRepeatIndex < (uint)Clips.Count)
        {
            // Uniform over every index but the one not to repeat, with no list to fill: an event is shared
            // by every world and keeps nothing of a play.
            index = random.Range(0, Clips.Count - 1);
            if (index >= nonRepeatIndex) index++;
        }
        else
        {
            index = random.Range(0, Clips.Count);
        }

        Start(source, random, index, play);
        return index;
    }

    public override void PlayExact(AudioSource source, GameRandom random, int index)
    {
        if ((uint)index >= (uint)Clips.Count) return;
        Setup(source, random);
        Start(source, random, index, true);
    }

    public override float SampleVolume(GameRandom random) => Volume.Lerp(random.Value);

    private void Setup(AudioSource source, GameRandom random)
    {
        source.Loop = _isLooping;
        source.Priority = _priority;
        source.OutputAudioMixerGroup = _audioMixerGroup;
        source.SpatialBlend = _spatialBlend;
        source.Pitch = Pitch.Lerp(random.Value);
    }

    private void Start(AudioSource source, GameRandom random, int index, bool play)
    {
        var clip = Clips[index];
        source.Clip = clip;
        source.TimeSamples = _randomSampleTime ? random.Range(0, clip.Frames) : 0;
        if (play) source.Play();
    }
}
