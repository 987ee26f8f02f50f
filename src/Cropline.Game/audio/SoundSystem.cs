using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using R3;

namespace Cropline.Game.Audio;

/// <summary>
/// Plays the game's moments: every sound effect answers a Hub signal (buttons through
/// <see cref="Hub.PlayBtnClick"/>). It keeps the sound switch (the listener paused while sound is off, and
/// while the game is paused only when sound is on), freezes in-game sounds while the round is halted
/// (<see cref="AudioObject.TimeScale"/>), and gives plants that share a gather sound different pitches.
/// Every draw comes from the sound's own generator (<see cref="AudioMixer.Random"/>).
/// </summary>
public sealed class SoundSystem : Component
{
    [SerializeField] private SFXSettings? _sfxSettings;

    /// <summary>The listener's node: sounds with no place of their own play here.</summary>
    [SerializeField] private Transform? _cameraTrm;

    private bool _isSfxOn = true;
    private readonly Dictionary<PlantData, float> _pitchAdjustments = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioEvent> _eventSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<PlantData> _plantBuffer = new();
    private readonly List<float> _floatBuffer = new();

    /// <summary>The sound system's wiring (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        public SFXSettings? SfxSettings { get; init; }

        /// <summary>The listener's node (the main camera).</summary>
        public Transform? CameraTrm { get; init; }
    }

    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _sfxSettings = settings.SfxSettings;
        _cameraTrm = settings.CameraTrm;
    }

    /// <summary>The current world's sound system, if it has one.</summary>
    public static SoundSystem? Instance => World.CurrentOrNull?.Services.Get<SoundSystem>();

    /// <summary>The current world's pitch offsets by plant, set by <see cref="AdjustSounds"/>.</summary>
    public static IReadOnlyDictionary<PlantData, float> PitchAdjustments =>
        (IReadOnlyDictionary<PlantData, float>?)Instance?._pitchAdjustments ?? EmptyAdjustments.Value;

    private static class EmptyAdjustments
    {
        public static readonly IReadOnlyDictionary<PlantData, float> Value = new Dictionary<PlantData, float>();
    }

    /// <summary>The wired record: the events played where the world's published record leaves an entry empty, and the pitch offsets.</summary>
    public SFXSettings? SfxSettings => _sfxSettings;

    /// <summary>The event played for a moment: the world's published record's, or the wired one's where that is empty.</summary>
    public AudioEvent? EventOf(Func<SFXSettings, AudioEvent?> entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var published = World.Services.Get<Core.Settings.Registry>()?.SFXSettings;
        return (published != null ? entry(published) : null) ?? (_sfxSettings != null ? entry(_sfxSettings) : null);
    }

    public bool IsSfxOn => _isSfxOn;

    /// <summary>The sound's own generator.</summary>
    public GameRandom Random => AudioMixer.Of(World).Random;

    protected override void Awake()
    {
        World.Services.TrySet(this);
        Hub.GameStarted.Subscribe(this, static (_, s) => AudioObject.TimeScale = 1f).AddTo(this);
        Hub.GameplayEntered.Subscribe(this, static (_, s) => AudioObject.TimeScale = 1f).AddTo(this);
        Hub.ReviveCancelled.Subscribe(this, static (_, s) => AudioObject.TimeScale = 1f).AddTo(this);
        Hub.ReviveEntered.Subscribe(this, static (_, s) => AudioObject.TimeScale = 0f).AddTo(this);
        Hub.GameOver.Subscribe(this, static (_, s) => AudioObject.TimeScale = 0f).AddTo(this);
        Hub.PlayBtnClick.Subscribe(this, static (_, s) => s.PlayAtListener(s.EventOf(static e => e.ButtonClick))).AddTo(this);
        Hub.HarvesterExploded.Subscribe(this, static (h, s) => s.OnHarvesterExploded(h)).AddTo(this);
        Hub.PlantFlied.Subscribe(this, static (_, s) => s.PlayAtListener(s.EventOf(static e => e.PlantFliedSFX))).AddTo(this);
        Hub.PlayerLevelUp.Subscribe(this, static (h, s) => s.OnLevelUp(h)).AddTo(this);
        Hub.GameOverPopupShown.Subscribe(this, static (_, s) => s.PlayAtListener(s.EventOf(static e => e.GameOverPopup))).AddTo(this);
        Hub.LevelUnlocked.Subscribe(this, static (_, s) => s.PlayAtListener(s.EventOf(static e => e.UnlockedLevel))).AddTo(this);
        Hub.SheafCollected.Subscribe(this, static (c, s) => s.OnSheafCollected(c.X1, c.X2)).AddTo(this);
        Hub.HarvesterTransitionComplete.Subscribe(this, static (_, s) => s.PlayAtListener(s.EventOf(static e => e.HarvesterFell))).AddTo(this);
        Hub.GiftOpen.Subscribe(this, static (_, s) => s.PlayAtListener(s.EventOf(static e => e.GiftOpen))).AddTo(this);
        Hub.SFXMuteStateChanged.Subscribe(this, static (on, s) => s.SfxOn(on)).AddTo(this);
        Hub.PauseStateChanged.Subscribe(this, static (paused, s) => s.OnPauseStateChanged(paused)).AddTo(this);
        Hub.SpawnedPlants.Subscribe(this, static (plants, s) => s.AdjustSounds(plants)).AddTo(this);
    }

    protected override void Start()
    {
        // The saved switch holds from the first frame: a game started with sound off stays silent.
        var data = GameData.Instance;
        if (data != null) SfxOn(data.IsSfxOn);
    }

    protected override void OnDestroy() => World.Services.Clear(this);

    /// <summary>Stores the switch; the listener is paused exactly while sound is off.</summary>
    public void SfxOn(bool on)
    {
        _isSfxOn = on;
        AudioMixer.Of(World).ListenerPaused = !on;
    }

    private void OnPauseStateChanged(bool paused)
    {
        // With sound off the listener stays paused whatever the game does. The pause system (made before
        // the sound, so it has counted this one already) says whether anything still holds the game.
        if (_isSfxOn) AudioMixer.Of(World).ListenerPaused = PauseSystem.Instance?.IsPaused ?? paused;
    }

    /// <summary>
    /// Plays <paramref name="ae"/> hanging on <paramref name="parent"/>, or at the listener when none. Nothing
    /// plays while sound is off (a sound started then would only wait, paused, for the switch) or where
    /// nothing is heard.
    /// </summary>
    public AudioObject? PlaySFX(AudioEvent? ae, bool ignoreTimeScale, Transform? parent = null)
    {
        if (ae == null || !_isSfxOn || !AudioMixer.Of(World).IsHeard) return null;
        var atListener = parent == null;
        parent ??= _cameraTrm;
        var player = ae.PoolPlay(parent?.Position ?? Vector3.Zero, parent, out _);
        if (player != null) Ready(player, ignoreTimeScale, atListener);
        return player;
    }

    /// <summary>Plays <paramref name="ae"/> at <paramref name="position"/>, hanging on nothing.</summary>
    public AudioObject? PlaySFX(AudioEvent? ae, Vector3 position, bool ignoreTimeScale)
    {
        if (ae == null || !_isSfxOn || !AudioMixer.Of(World).IsHeard) return null;
        var player = ae.PoolPlay(position, null, out _);
        if (player != null) Ready(player, ignoreTimeScale, atListener: false);
        return player;
    }

    private static void Ready(AudioObject player, bool ignoreTimeScale, bool atListener)
    {
        player.IgnoreTimeScale = ignoreTimeScale;
        // The interface's own sounds (a click on the pause card, the results' popup) are heard while the game
        // stands paused; the field's sounds wait for it.
        player.Source.IgnoreListenerPause = atListener;
        // The pitch set at start followed the time scale; a player that ignores it plays at its own pitch.
        player.AddPitchModifier(0f);
    }

    /// <summary>The pitch offset of <paramref name="plant"/>'s gather sound, 0 when it has none.</summary>
    public static float GetPitchAdjustmentFor(PlantData plant) =>
        Instance is { } s && s._pitchAdjustments.TryGetValue(plant, out var v) ? v : 0f;

    /// <summary>
    /// Plants that share a gather sound get different pitches: in a random order, the first plant of each
    /// sound keeps its pitch, each later one takes an offset drawn (without putting back) from the settings'
    /// non-zero offsets, which are refilled once used up.
    /// </summary>
    public void AdjustSounds(HashSet<PlantData> plants)
    {
        _pitchAdjustments.Clear();
        _eventSet.Clear();
        var offsets = _sfxSettings?.PitchAdjustments ?? SFXSettings.DefaultPitchAdjustments;
        Refill(offsets);
        _plantBuffer.Clear();
        foreach (var p in plants) _plantBuffer.Add(p);
        var random = Random;
        var count = _plantBuffer.Count;
        for (var n = 0; n < count; n++)
        {
            var at = random.Range(0, _plantBuffer.Count);
            var plant = _plantBuffer[at];
            _plantBuffer.RemoveAt(at);
            var sound = plant.GatherSound;
            if (sound == null) continue;
            if (_eventSet.Contains(sound))
            {
                if (_floatBuffer.Count == 0) Refill(offsets);
                if (_floatBuffer.Count == 0) continue;

                var pick = random.Range(0, _floatBuffer.Count);
                _pitchAdjustments[plant] = _floatBuffer[pick];
                _floatBuffer.RemoveAt(pick);
            }

            _eventSet.Add(sound);
        }
    }

    // An offset of 0 would leave a later plant sounding just like the first of its sound (the default list
    // holds one), so the draws leave it out: the first plant is the one unchanged.
    private void Refill(IReadOnlyList<float> offsets)
    {
        _floatBuffer.Clear();
        for (var i = 0; i < offsets.Count; i++)
        {
            if (offsets[i] != 0f) _floatBuffer.Add(offsets[i]);
        }
    }

    private void PlayAtListener(AudioEvent? ae) => PlaySFX(ae, ignoreTimeScale: true);

    private void OnHarvesterExploded(HarvesterMachine harvester)
    {
        // A wreck off screen is not heard: what plays must not hang on more than the player can see.
        if (harvester == null || !harvester.IsVisible()) return;
        PlaySFX(EventOf(static e => e.HarvesterExplosion), ignoreTimeScale: true, harvester.Transform);
    }

    private void OnLevelUp(HarvesterMachine harvester)
    {
        if (harvester == null || !harvester.IsPlayer) return;
        PlaySFX(EventOf(static e => e.PlayLevelUp), ignoreTimeScale: false, harvester.Transform);
    }

    private void OnSheafCollected(HarvesterMachine collector, Vector3 position)
    {
        if (collector == null || !collector.IsPlayer) return;
        PlaySFX(EventOf(static e => e.SheafCollected), position, ignoreTimeScale: false);
    }
}
