using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Engine.Services;

namespace Cropline.Game.Audio;

/// <summary>
/// The world's software mixer. Late in every frame it asks the world's <see cref="IAudioOutput"/> how many
/// sample frames it wants for the frame's real (unscaled) time, sums every playing source into them and
/// hands them over. The window plays what it gets through its audio device; the runner writes it to a file;
/// tests look at it. An output that is not ready gets nothing and costs nothing.
/// </summary>
public sealed class AudioMixer : ILoopHook
{
    /// <summary>Loudness of the sum before the limiter: a handful of full sounds at once still stays clear.</summary>
    public const float MasterGain = 0.7f;

    // Above this the limiter bends the sum smoothly towards (never to) full scale.
    private const float Knee = 0.6f;

    private readonly List<AudioSource> _playing = new(64);
    private readonly List<AudioObject> _players = new(64);
    private readonly List<AudioObject> _stepping = new(64);
    private readonly World _world;
    private readonly float[] _buffer = new float[AudioClip.SampleRate / 2];
    private IAudioOutput? _output;

    private AudioMixer(World world)
    {
        _world = world;
        // Its own generator, seeded from the world's seed without drawing from the world's: which sounds play
        // hangs on what the camera sees, and must not change what happens in the round.
        Random = new GameRandom(unchecked(world.Random.Seed * 31 + 0x50554E44));
    }

    /// <summary>The generator every draw of the sound (clip, pitch, volume, pitch offsets) comes from.</summary>
    public GameRandom Random { get; }

    /// <summary>The mixer of <paramref name="world"/>, made and hooked into its loop when first asked for.</summary>
    public static AudioMixer Of(World world)
    {
        var mixer = world.Services.Get<AudioMixer>();
        if (mixer != null) return mixer;
        mixer = new AudioMixer(world);
        world.Services.Set(mixer);
        world.AddLoopHook(mixer, LoopOrder.Default + 100);
        return mixer;
    }

    /// <summary>The current world's mixer.</summary>
    public static AudioMixer Current => Of(World.Current);

    /// <summary>
    /// The listener is paused: every source stands still and is silent, but those that ignore the listener's
    /// pause (the music).
    /// </summary>
    public bool ListenerPaused { get; set; }

    /// <summary>
    /// The world's output takes sound. Without one ready (no audio device, the runner's rounds) nothing is
    /// played at all: a sound that is never mixed would never end.
    /// </summary>
    public bool IsHeard => _world.Services.Get<IAudioOutput>() is { IsReady: true };

    /// <summary>Sources playing now (paused ones included).</summary>
    public int PlayingCount => _playing.Count;

    /// <summary>Sample frames handed to the output so far.</summary>
    public long FramesMixed { get; private set; }

    public AudioSource CreateSource() => new(this);

    internal void Started(AudioSource source, bool restarted)
    {
        if (!restarted) _playing.Add(source);
    }

    internal void Ended(AudioSource source) => _playing.Remove(source);

    void ILoopHook.OnFixedStep(float fixedDelta)
    {
    }

    /// <summary>
    /// Steps <paramref name="player"/> once a frame from now on. Sound players keep a loop of their own
    /// rather than the game's update sets: which sounds play hangs on what is on screen, and a sound joining or
    /// leaving the game's sets would change the order everything else is called in, and so the round.
    /// </summary>
    internal void StartUpdate(AudioObject player)
    {
        if (!_players.Contains(player)) _players.Add(player);
    }

    internal void StopUpdate(AudioObject player) => _players.Remove(player);

    /// <summary>Players stepped each frame.</summary>
    public int SteppingCount => _players.Count;

    void ILoopHook.OnFrame(float deltaTime)
    {
        if (_players.Count == 0) return;
        _stepping.AddRange(_players);
        for (var i = 0; i < _stepping.Count; i++)
        {
            var p = _stepping[i];
            if (p.UpdateRunning) p.OnSystemUpdate(deltaTime);
        }

        _stepping.Clear();
    }

    void ILoopHook.OnLateFrame(float deltaTime)
    {
        var output = _world.Services.Get<IAudioOutput>();
        if (output == null || !output.IsReady) return;
        var frames = output.FramesWanted(_world.Time.UnscaledDeltaTime);
        _output = output;
        while (frames > 0)
        {
            var n = Math.Min(frames, _buffer.Length);
            var span = _buffer.AsSpan(0, n);
            Mix(span);
            output.Write(span);
            frames -= n;
        }

        _output = null;
    }

    /// <summary>Mixes the next <c>buffer.Length</c> frames of every playing source into <paramref name="buffer"/>, limited.</summary>
    public void Mix(Span<float> buffer)
    {
        buffer.Clear();
        for (var v = _playing.Count - 1; v >= 0; v--)
        {
            var source = _playing[v];
            if (!source.IsPlaying || source.Clip == null)
            {
                _playing.RemoveAt(v);
                continue;
            }

            if (source.IsPaused || (ListenerPaused && !source.IgnoreListenerPause)) continue;
            if (!source.Announced && source.Pitch > 0f)
            {
                // Told at the first block it is heard in, as it sounds then (its delay over, its pitch set).
                source.Announced = true;
                _output?.Played(new AudioPlay(_world.Time.UnscaledTime, 0, source.Clip.Name, source.Producer, source.Volume, source.Pitch, source.Position));
            }

            if (MixVoice(source, buffer)) continue;
            source.RanOut();
            _playing.RemoveAt(v);
        }

        for (var i = 0; i < buffer.Length; i++) buffer[i] = Limit(buffer[i] * MasterGain);
        FramesMixed += buffer.Length;
    }

    /// <summary>Adds one source to the buffer; false when its clip ran out.</summary>
    private static bool MixVoice(AudioSource source, Span<float> buffer)
    {
        var step = (double)source.Pitch;
        if (step <= 0) return true; // held still, silent
        var samples = source.Clip!.Samples;
        var length = samples.Length;
        if (length == 0) return false;
        var gain = Math.Clamp(source.Volume, 0f, 1f);
        var pos = source.TimeSamples;
        var loop = source.Loop;
        for (var i = 0; i < buffer.Length; i++)
        {
            if (pos >= length)
            {
                if (!loop)
                {
                    source.TimeSamples = 0;
                    return false;
                }

                pos -= length;
            }

            var at = (int)pos;
            var frac = (float)(pos - at);
            var a = samples[at];
            var b = at + 1 < length ? samples[at + 1] : loop ? samples[0] : 0f;
            buffer[i] += (a + (b - a) * frac) * gain;
            pos += step;
        }

        source.TimeSamples = pos;
        return true;
    }

    /// <summary>Passes quiet sound as it is and bends loud sound smoothly below full scale.</summary>
    public static float Limit(float x)
    {
        var a = MathF.Abs(x);
        if (a <= Knee) return x;
        var room = 0.98f - Knee;
        var bent = Knee + room * MathF.Tanh((a - Knee) / room);
        return x < 0 ? -bent : bent;
    }
}
