using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using R3;

namespace Cropline.Game.Audio.Music;

/// <summary>
/// Plays the music on a source of its own and cross-fades between tunes. The game has one scene for the
/// whole run, so the music table is looked up by game state: a calm tune in the menu and on the results, a
/// livelier one in the round. A change waits (looking every 0.1 s) for a running fade to end, then fades the
/// old tune out and the new one in, over <see cref="MusicSettings.TrackFadeoutTime"/> each. The music switch
/// (<c>isMusicOn</c> in the saved game) stops the music alone, the sound switch stops it with everything
/// else; the game's pause holds it.
/// </summary>
public sealed class MusicPlayer : Component
{
    private const float CheckPeriod = 0.1f;

    [SerializeField] private MusicSettings _settings = new();

    private AudioSource? _source;
    private AudioEvent? _wanted;
    private float _targetVolume;
    private float _fade; // 0 … 1 of the target volume
    private int _phase; // 0 steady, 1 fading out, 2 fading in
    private float _sinceCheck;
    private bool _musicOn = true;

    public sealed class Settings
    {
        public MusicSettings? MusicSettings { get; init; }
    }

    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.MusicSettings != null) _settings = settings.MusicSettings;
    }

    public static MusicPlayer? Instance => World.CurrentOrNull?.Services.Get<MusicPlayer>();

    /// <summary>The tune playing now (fading or not), none in silence.</summary>
    public AudioEvent? CurrentlyPlaying { get; private set; }

    /// <summary>The tune asked for next, while a change waits or fades.</summary>
    public AudioEvent? NextTrack => _wanted != CurrentlyPlaying ? _wanted : null;

    /// <summary>Loudness now, 0 … 1.</summary>
    public float Volume => _source?.Volume ?? 0f;

    public bool IsFading => _phase != 0;

    public AudioSource Source => _source ??= CreateSource();

    private AudioSource CreateSource()
    {
        var s = AudioMixer.Of(World).CreateSource();
        // The sound-effects switch pauses the listener; the music has a switch of its own.
        s.IgnoreListenerPause = true;
        s.Producer = "music";
        return s;
    }

    protected override void Awake()
    {
        World.Services.TrySet(this);
        Hub.PauseStateChanged.Subscribe(this, static (paused, m) =>
        {
            // Anything still holding the game (the pause card under a closing ad) keeps the music held.
            if (PauseSystem.Instance?.IsPaused ?? paused) m.Source.Pause();
            else m.Source.UnPause();
        }).AddTo(this);
    }

    protected override void Start()
    {
        var manager = GameManager.Instance;
        if (manager == null) return;
        manager.StateChanged.Subscribe(this, static (c, m) => m.OnSceneLoaded(SceneIdOf(c.newGameState))).AddTo(this);
        OnSceneLoaded(SceneIdOf(manager.CurrentState));
    }

    protected override void OnDestroy()
    {
        World.Services.Clear(this);
        _source?.Stop();
    }

    /// <summary>The music table's name of a game state.</summary>
    public static string SceneIdOf(GameState state) => state switch
    {
        GameState.MainMenu => nameof(GameState.MainMenu),
        GameState.GamePrepare => nameof(GameState.GamePrepare),
        GameState.GamePlay => nameof(GameState.GamePlay),
        GameState.GameOver => nameof(GameState.GameOver),
        GameState.RateUs => nameof(GameState.RateUs),
        GameState.Revive => nameof(GameState.Revive),
        _ => "",
    };

    /// <summary>Asks for the tune of <paramref name="sceneId"/>: silence when it has none.</summary>
    public void OnSceneLoaded(string sceneId) => _wanted = _settings.GetAudioForScene(sceneId);

    protected override void Update()
    {
        var data = GameData.Instance;
        // The sound switch silences everything; the music switch the music alone.
        var on = (data == null || (data.IsMusicOn && data.IsSfxOn)) && AudioMixer.Of(World).IsHeard;
        if (on != _musicOn)
        {
            _musicOn = on;
            if (!on)
            {
                // Off at once, and nothing playing: switched on again, the wanted tune fades in afresh.
                Source.Stop();
                CurrentlyPlaying = null;
                _phase = 0;
                _fade = 0f;
            }
        }

        if (!_musicOn) return;
        var dt = World.Time.UnscaledDeltaTime;
        var length = MathF.Max(0.01f, _settings.TrackFadeoutTime);
        if (_phase == 1)
        {
            _fade -= dt / length;
            if (_fade <= 0f)
            {
                _fade = 0f;
                Source.Stop();
                CurrentlyPlaying = null;
                _phase = 0;
                StartWanted();
            }
        }
        else if (_phase == 2)
        {
            _fade += dt / length;
            if (_fade >= 1f)
            {
                _fade = 1f;
                _phase = 0;
            }
        }
        else
        {
            _sinceCheck += dt;
            if (_sinceCheck >= CheckPeriod || CurrentlyPlaying == null)
            {
                _sinceCheck = 0f;
                if (_wanted != CurrentlyPlaying)
                {
                    if (CurrentlyPlaying != null) _phase = 1;
                    else StartWanted();
                }
            }
        }

        if (_source != null) _source.Volume = _targetVolume * _fade;
    }

    private void StartWanted()
    {
        if (_wanted == null) return;
        var random = AudioMixer.Of(World).Random;
        _wanted.Play(Source, random);
        Source.IgnoreListenerPause = true;
        _targetVolume = _wanted.SampleVolume(random);
        CurrentlyPlaying = _wanted;
        _fade = 0f;
        _phase = 2;
        Source.Volume = 0f;
    }
}
