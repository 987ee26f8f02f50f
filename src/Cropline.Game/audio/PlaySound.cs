using Cropline.Engine.Scene;

namespace Cropline.Game.Audio;

/// <summary>Plays an event at its node (or a chosen node) when the scene starts, if <see cref="PlayOnStart"/> is set.</summary>
public sealed class PlaySound : Component
{
    [SerializeField] private AudioEvent? _audioEvent;
    [SerializeField] private Transform? _playAt;

    public bool PlayOnStart = true;

    public sealed class Settings
    {
        public AudioEvent? AudioEvent { get; init; }

        /// <summary>Where to play; unset, this node.</summary>
        public Transform? PlayAt { get; init; }

        public bool PlayOnStart { get; init; } = true;
    }

    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _audioEvent = settings.AudioEvent;
        _playAt = settings.PlayAt;
        PlayOnStart = settings.PlayOnStart;
    }

    protected override void Start()
    {
        if (PlayOnStart) Play();
    }

    public AudioObject? Play()
    {
        if (_audioEvent == null) return null;
        var at = _playAt ?? Transform;
        return _audioEvent.PoolPlay(at.Position, at, out _);
    }
}
