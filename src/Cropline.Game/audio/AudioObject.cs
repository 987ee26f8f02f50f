using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Pool;

namespace Cropline.Game.Audio;

/// <summary>
/// A pooled sound player: it drives one <see cref="AudioSource"/> of the world's mixer through an event's
/// play, holds it silent through the event's delay, follows <see cref="TimeScale"/> unless told to ignore it,
/// fades out when stopped gently, and reports itself finished to the auto pooler once its sound has ended.
/// It is stepped by the mixer's own loop (see <see cref="AudioMixer.StartUpdate"/>), with the frame's scaled delta.
/// </summary>
public sealed class AudioObject : Component, IGenericPoolElement, IDelayedDespawnElement, IUpdatable
{
    /// <summary>Seconds after which a looping sound counts as finished (0 = never).</summary>
    public float LoopingDurationTimeLimit;

    /// <summary>What made the sound, for the record of plays.</summary>
    public string? SoundProducer;

    /// <summary>Plays at normal speed whatever <see cref="TimeScale"/> is.</summary>
    public bool IgnoreTimeScale;

    private AudioEvent? _ae;
    private AudioSource? _mimicSource;
    private double _startTime;
    private float _pitch = 1f;
    private float _delayBeforePlaying;
    private bool _looping;
    private float _initialVolume = 1f;
    private float _volume = 1f;
    private bool _shouldDecommission;
    private double _decommissionTimeStart;
    private float _lerpStartVolume;

    /// <summary>
    /// The current world's speed factor for every player that does not ignore it: 1 in play, 0 from a crash or
    /// the round's end until the next start (in-game sounds freeze). Kept by the sound system.
    /// </summary>
    public static float TimeScale
    {
        get => World.CurrentOrNull?.Services.Get<Scale>()?.Value ?? 1f;
        set => World.Current.Services.GetOrAdd<Scale>().Value = value;
    }

    private sealed class Scale
    {
        public float Value = 1f;
    }

    public bool UpdateRunning { get; private set; }

    public int PoolRef { get; set; }

    public bool UsesAutoPool { get; set; }

    public bool IsCommissioned { get; set; }

    /// <summary>The source this player drives.</summary>
    public AudioSource Source => _mimicSource ??= AudioMixer.Of(World).CreateSource();

    /// <summary>The event being played.</summary>
    public AudioEvent? Event => _ae;

    /// <summary>The pitch the event drew (before the time scale).</summary>
    public float StoredPitch => _pitch;

    public bool IsAvailable
    {
        get
        {
            if (_looping && UpdateRunning)
                return LoopingDurationTimeLimit > 0f && World.Time.UnscaledTime - _startTime >= LoopingDurationTimeLimit;
            return !Source.IsPlaying && !UpdateRunning;
        }
    }

    protected override void Awake() => _ = Source;

    /// <summary>
    /// Takes over a source the event has set up: stores the event, its pitch (or, with <paramref name="fit"/>,
    /// the pitch that fits the event into <paramref name="fitDuration"/> seconds) and a drawn volume, then
    /// runs one step and starts the source.
    /// </summary>
    public void Initialize(AudioEvent ae, bool fit, float fitDuration)
    {
        var source = Source;
        _ae = ae;
        _startTime = World.Time.UnscaledTime;
        _pitch = fit && fitDuration > 0f && source.Pitch > 0f ? ae.TotalLength() / (source.Pitch * fitDuration) : source.Pitch;
        _looping = ae.IsLooping;
        _initialVolume = ae.SampleVolume(AudioMixer.Of(World).Random);
        _volume = _initialVolume;
        if (!UpdateRunning)
        {
            _delayBeforePlaying = ae.DelayBeforePlaying;
            UpdateRunning = true;
            AudioMixer.Of(World).StartUpdate(this);
        }

        source.Producer = SoundProducer;
        source.Position = Transform.Position;
        Step(0f);
        if (!source.IsPlaying) source.Play();
    }

    /// <summary>Adds <paramref name="modifier"/> to the stored pitch (a plant's own offset).</summary>
    public void AddPitchModifier(float modifier)
    {
        _pitch += modifier;
        Step(0f);
    }

    public void OnSystemUpdate(float deltaTime) => Step(IgnoreTimeScale ? World.Time.UnscaledDeltaTime : deltaTime);

    private void Step(float deltaTime)
    {
        var source = Source;
        if (_ae == null) return;
        if (_shouldDecommission)
        {
            var length = _ae.FadeOutDuration;
            var t = length > 0f ? (float)((World.Time.UnscaledTime - _decommissionTimeStart) / length) : 1f;
            if (t >= 1f)
            {
                _volume = 0f;
                source.Volume = 0f;
                StopUpdating();
                Decommission();
                return;
            }

            _volume = _lerpStartVolume * (1f - t);
        }

        source.Volume = _volume * _ae.VolumeModifier;
        source.Position = Transform.Position;
        if (_delayBeforePlaying > 0f)
        {
            source.Pitch = 0f;
            _delayBeforePlaying -= deltaTime;
            return;
        }

        if (!source.IsPlaying && deltaTime > 0f)
        {
            // The sound has ended: the auto pooler collects the player on its next round.
            StopUpdating();
            return;
        }

        source.Pitch = (IgnoreTimeScale ? 1f : TimeScale) * _pitch;
    }

    public void Stop()
    {
        Source.Stop();
        StopUpdating();
    }

    private void StopUpdating()
    {
        if (!UpdateRunning) return;
        UpdateRunning = false;
        AudioMixer.Of(World).StopUpdate(this);
    }

    public void DelayedDecommission()
    {
        if (!IsCommissioned || _shouldDecommission) return;
        _shouldDecommission = true;
        _decommissionTimeStart = World.Time.UnscaledTime;
        _lerpStartVolume = _volume;
        if (!UpdateRunning)
        {
            UpdateRunning = true;
            AudioMixer.Of(World).StartUpdate(this);
        }
    }

    public void Detach()
    {
        if (IsCommissioned) Transform.SetParent(null, keepWorld: true);
    }

    public void AttachTo(Transform node)
    {
        if (!IsCommissioned) return;
        Transform.SetParent(node, keepWorld: false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
    }

    public void Commission()
    {
        _shouldDecommission = false;
        IgnoreTimeScale = false;
        LoopingDurationTimeLimit = 0f;
        Source.IgnoreListenerPause = false;
        GameObject.SetActive(true);
    }

    public void Decommission()
    {
        if (!IsCommissioned) return;
        Source.Stop();
        StopUpdating();
        _shouldDecommission = false;
        _ae = null;
        Transform.SetParent(null, keepWorld: true);
        GameObject.SetActive(false);
        PoolingExt.ReturnToPool(this);
    }

    protected override void OnDisable()
    {
        // A player switched off with its parent (a harvester going back to its pool) falls silent with it.
        if (_mimicSource is { IsPlaying: true }) _mimicSource.Stop();
        StopUpdating();
    }

    protected override void OnDestroy() => PoolingExt.RemoveFromPool(this);
}
