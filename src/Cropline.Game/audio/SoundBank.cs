using Cropline.Game.Audio.Events;
using Cropline.Game.Core;

namespace Cropline.Game.Audio;

/// <summary>
/// The game's own sounds, synthesised in code: the clips are made once per process (they never change) and
/// each world gets its own events over them (an event keeps per-play scratch). Every moment of the game has
/// one: the wreck's boom, a sheaf's pop, the level-up arpeggio, the results' chime, the unlock fanfare, the
/// gift's sparkle, the menu harvester's landing, the flying icons' bloop, the click, a gather sound per
/// content name, and two tunes (the menu's and the round's).
/// </summary>
public sealed class SoundBank
{
    private static readonly Lazy<Dictionary<string, AudioClip>> _clips = new(MakeClips);

    // The samples of every clip, synthesised together (the clips draw from one generator in a fixed order)
    // the first time any clip is heard: the headless runner, which plays nothing, never makes them.
    private static readonly Lazy<Dictionary<string, float[]>> _samples = new(Synthesise);

    /// <summary>Every clip's name, in the order the synthesiser makes them.</summary>
    private static readonly IReadOnlyList<string> _names =
    [
        Click, Explosion, Explosion + "_2", Sheaf, Sheaf + "_2", LevelUp, ResultsPopup, Unlock, Gift, HarvesterFell,
        PlantFlied, "gather_grain", "gather_grain_2", "gather_stalk", "gather_stalk_2", "gather_crunch", "gather_crunch_2",
        "gather_soft", "gather_soft_2", Engine, MenuTune, RoundTune,
    ];

    public const string Click = "click";
    public const string Explosion = "explosion";
    public const string Sheaf = "sheaf";
    public const string LevelUp = "level_up";
    public const string ResultsPopup = "results_popup";
    public const string Unlock = "unlock";
    public const string Gift = "gift";
    public const string HarvesterFell = "harvester_fell";
    public const string PlantFlied = "plant_flied";
    public const string Engine = "engine";
    public const string MenuTune = "music_menu";
    public const string RoundTune = "music_round";

    /// <summary>The gather sounds the content may name (a plant's <c>_gatherSound</c>).</summary>
    public static readonly IReadOnlyList<string> GatherNames = ["gather_grain", "gather_stalk", "gather_crunch", "gather_soft"];

    private readonly Dictionary<string, SimpleAudioEvent> _gather = new(StringComparer.Ordinal);

    public SoundBank()
    {
        Sfx = new SFXSettings
        {
            ButtonClick = Make(Click, 0.55f, 0.6f, 0.97f, 1.03f, Clip(Click)),
            HarvesterExplosion = Make("HarvesterExplosion", 0.9f, 1f, 0.92f, 1.05f, Clip(Explosion), Clip(Explosion + "_2")),
            PlantFliedSFX = Make(PlantFlied, 0.45f, 0.5f, 0.95f, 1.1f, Clip(PlantFlied)),
            PlayLevelUp = Make(LevelUp, 0.75f, 0.8f, 1f, 1f, Clip(LevelUp)),
            GameOverPopup = Make(ResultsPopup, 0.7f, 0.75f, 1f, 1f, Clip(ResultsPopup)),
            UnlockedLevel = Make(Unlock, 0.8f, 0.85f, 1f, 1f, Clip(Unlock)),
            SheafCollected = Make(Sheaf, 0.75f, 0.85f, 0.94f, 1.08f, Clip(Sheaf), Clip(Sheaf + "_2")),
            HarvesterFell = Make(HarvesterFell, 0.8f, 0.85f, 0.95f, 1.05f, Clip(HarvesterFell)),
            GiftOpen = Make(Gift, 0.75f, 0.8f, 1f, 1f, Clip(Gift)),
        };
        foreach (var name in GatherNames) _gather[name] = Make(name, 0.22f, 0.3f, 0.96f, 1.04f, Clip(name), Clip(name + "_2"));
        EngineLoop = new SimpleAudioEvent { Name = Engine, _isLooping = true, _audioMixerGroup = "sfx", Volume = new(0.12f, 0.12f) };
        EngineLoop.Clips.Add(Clip(Engine));
        MenuMusic = new SimpleAudioEvent { Name = MenuTune, _isLooping = true, _audioMixerGroup = "music", Volume = new(0.5f, 0.5f) };
        MenuMusic.Clips.Add(Clip(MenuTune));
        RoundMusic = new SimpleAudioEvent { Name = RoundTune, _isLooping = true, _audioMixerGroup = "music", Volume = new(0.42f, 0.42f) };
        RoundMusic.Clips.Add(Clip(RoundTune));
    }

    /// <summary>The events of the game's moments, and the default pitch offsets.</summary>
    public SFXSettings Sfx { get; }

    /// <summary>The player's engine, a low loop under the round.</summary>
    public SimpleAudioEvent EngineLoop { get; }

    public SimpleAudioEvent MenuMusic { get; }

    public SimpleAudioEvent RoundMusic { get; }

    /// <summary>The gather sound named <paramref name="name"/>, none for a name the game has no sound for.</summary>
    public AudioEvent? Gather(string name) => name.Length > 0 && _gather.TryGetValue(name, out var e) ? e : null;

    /// <summary>A clip by name (a variant as "name_2"); the clips are shared by every world.</summary>
    public static AudioClip Clip(string name) =>
        _clips.Value.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException("No sound named " + name);

    /// <summary>
    /// Synthesises every clip now, if not done yet: a host that plays sound does it while it starts, so the
    /// first sound heard does not hold up a frame.
    /// </summary>
    public static void MakeSamples() => _ = _samples.Value;

    /// <summary>Every clip's name.</summary>
    public static IEnumerable<string> ClipNames => _clips.Value.Keys;

    private static SimpleAudioEvent Make(string name, float v0, float v1, float p0, float p1, params AudioClip[] clips)
    {
        var e = new SimpleAudioEvent { Name = name, Volume = new(v0, v1), Pitch = new(p0, p1), _audioMixerGroup = "sfx" };
        e.Clips.AddRange(clips);
        return e;
    }

    private static Dictionary<string, AudioClip> MakeClips()
    {
        var all = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var name in _names) all[name] = new AudioClip(name, () => SamplesOf(name));
        return all;
    }

    private static float[] SamplesOf(string name) =>
        _samples.Value.TryGetValue(name, out var samples) ? samples : throw new KeyNotFoundException("The synthesiser makes no sound named " + name);

    private static Dictionary<string, float[]> Synthesise()
    {
        // The tunes are most of the work and need nothing of the rest: made beside it.
        var menu = Task.Run(Tune.Menu);
        var round = Task.Run(Tune.Round);
        var s = new Synth(0x1234567u);
        var all = new Dictionary<string, float[]>(StringComparer.Ordinal);
        void Add(string name, float[] samples) => all[name] = samples;

        Add(Click, ClickClip(s));
        Add(Explosion, ExplosionClip(s, 1f));
        Add(Explosion + "_2", ExplosionClip(s, 0.85f));
        Add(Sheaf, SheafClip(s, 76));
        Add(Sheaf + "_2", SheafClip(s, 79));
        Add(LevelUp, Arpeggio([72, 76, 79, 84], 0.085f, 1.0f, 0.9f));
        Add(ResultsPopup, Arpeggio([79, 84], 0.16f, 0.9f, 0.8f));
        Add(Unlock, UnlockClip(s));
        Add(Gift, GiftClip(s));
        Add(HarvesterFell, FellClip(s));
        Add(PlantFlied, BloopClip());
        Add("gather_grain", Rustle(s, 3200f, 2.5f, 0.07f));
        Add("gather_grain_2", Rustle(s, 3700f, 2.5f, 0.06f));
        Add("gather_stalk", Snap(s, 1300f, 0.09f));
        Add("gather_stalk_2", Snap(s, 1150f, 0.08f));
        Add("gather_crunch", Crunch(s, 0.1f));
        Add("gather_crunch_2", Crunch(s, 0.09f));
        Add("gather_soft", SoftPluck(s, 55));
        Add("gather_soft_2", SoftPluck(s, 57));
        Add(Engine, EngineClip());
        Add(MenuTune, menu.GetAwaiter().GetResult());
        Add(RoundTune, round.GetAwaiter().GetResult());
        return all;
    }

    private static ReadOnlySpan<float> Bell => [1f, 1f, 1f, 2f, 0.45f, 0.6f, 3.01f, 0.22f, 0.4f, 4.2f, 0.1f, 0.3f];
    private static ReadOnlySpan<float> Marimba => [1f, 1f, 1f, 3.99f, 0.3f, 0.25f, 9.9f, 0.06f, 0.1f];

    // One second of a low diesel drone: 55 Hz and its harmonics, their mix breathing six times a second. Every
    // part repeats a whole number of times a second, so the loop has no seam.
    private static float[] EngineClip()
    {
        var b = Synth.Buffer(1f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            var x = 0f;
            for (var h = 1; h <= 9; h++) x += MathF.Sin(MathF.Tau * 55f * h * t) / (h * 1.3f);
            var throb = 0.8f + 0.2f * MathF.Sin(MathF.Tau * 6f * t);
            b[i] = x * throb;
        }

        var max = 0f;
        foreach (var v in b) max = MathF.Max(max, MathF.Abs(v));
        for (var i = 0; i < b.Length; i++) b[i] *= 0.8f / max;
        return b;
    }

    private static float[] ClickClip(Synth s)
    {
        var b = Synth.Buffer(0.05f);
        Synth.Tone(b, 0f, 1750f, 0.05f, 0.8f, 0.0008f, 0.008f, [1f, 1f, 1f, 2.3f, 0.3f, 0.5f]);
        s.BandNoise(b, 0f, 0.02f, 0.5f, 4000f, 2f, 0.0005f, 0.004f);
        return Synth.Finish(b, 0.9f);
    }

    private static float[] ExplosionClip(Synth s, float pitch)
    {
        var b = Synth.Buffer(1.6f);
        s.BandNoise(b, 0f, 0.06f, 1.2f, 2500f * pitch, 0.8f, 0.001f, 0.02f); // the crack
        Synth.Sweep(b, 0f, 95f * pitch, 32f * pitch, 0.9f, 1.0f, 0.004f, 0.28f); // the thump
        s.LowNoise(b, 0f, 1.6f, 3.2f, 380f * pitch, 0.006f, 0.42f); // the rumble
        s.BandNoise(b, 0.05f, 1.2f, 0.35f, 900f * pitch, 1.2f, 0.02f, 0.3f, 300f); // debris settling
        return Synth.Finish(b, 0.95f);
    }

    private static float[] SheafClip(Synth s, int note)
    {
        var b = Synth.Buffer(0.4f);
        s.BandNoise(b, 0f, 0.12f, 0.7f, 2200f, 1.5f, 0.002f, 0.03f, 5000f); // the swish of straw
        Synth.Tone(b, 0.004f, Synth.Note(note), 0.38f, 0.8f, 0.002f, 0.11f, Marimba);
        Synth.Tone(b, 0.004f, Synth.Note(note + 7), 0.3f, 0.35f, 0.002f, 0.08f, Marimba);
        return Synth.Finish(b, 0.95f);
    }

    private static float[] Arpeggio(int[] notes, float gap, float length, float peak)
    {
        var b = Synth.Buffer(length);
        for (var i = 0; i < notes.Length; i++)
        {
            var left = length - i * gap;
            Synth.Tone(b, i * gap, Synth.Note(notes[i]), left, 0.6f, 0.003f, 0.25f + 0.05f * i, Bell);
        }

        return Synth.Finish(b, peak);
    }

    private static float[] UnlockClip(Synth s)
    {
        var b = Synth.Buffer(1.6f);
        int[] rise = [60, 64, 67, 72, 76];
        for (var i = 0; i < rise.Length; i++) Synth.Tone(b, i * 0.07f, Synth.Note(rise[i]), 0.5f, 0.5f, 0.003f, 0.14f, Bell);
        foreach (var n in (int[])[72, 76, 79, 84]) Synth.Tone(b, 0.38f, Synth.Note(n), 1.2f, 0.35f, 0.01f, 0.45f, Bell);
        s.BandNoise(b, 0.38f, 1f, 0.12f, 7000f, 3f, 0.05f, 0.3f);
        return Synth.Finish(b, 0.9f);
    }

    private static float[] GiftClip(Synth s)
    {
        var b = Synth.Buffer(1.3f);
        int[] pentatonic = [84, 86, 88, 91, 93, 96, 98, 100];
        for (var i = 0; i < 12; i++)
        {
            var n = pentatonic[(int)((s.Noise() * 0.5f + 0.5f) * (pentatonic.Length - 0.01f))];
            Synth.Tone(b, i * 0.055f, Synth.Note(n), 0.6f, 0.3f, 0.002f, 0.12f, Bell);
        }

        Synth.Tone(b, 0f, Synth.Note(72), 1.2f, 0.4f, 0.005f, 0.5f, Bell);
        return Synth.Finish(b, 0.85f);
    }

    private static float[] FellClip(Synth s)
    {
        var b = Synth.Buffer(0.7f);
        Synth.Sweep(b, 0f, 130f, 48f, 0.5f, 1f, 0.002f, 0.12f);
        s.LowNoise(b, 0f, 0.5f, 2f, 600f, 0.002f, 0.08f);
        s.BandNoise(b, 0.01f, 0.4f, 0.25f, 1500f, 1f, 0.005f, 0.09f); // metal and dust
        return Synth.Finish(b, 0.9f);
    }

    private static float[] BloopClip()
    {
        var b = Synth.Buffer(0.22f);
        Synth.Sweep(b, 0f, 420f, 980f, 0.22f, 0.9f, 0.004f, 0.07f);
        Synth.Sweep(b, 0f, 840f, 1960f, 0.15f, 0.2f, 0.004f, 0.04f);
        return Synth.Finish(b, 0.85f);
    }

    private static float[] Rustle(Synth s, float centre, float q, float length)
    {
        var b = Synth.Buffer(length + 0.02f);
        s.BandNoise(b, 0f, length + 0.02f, 1f, centre, q, 0.004f, length * 0.35f, centre * 1.4f);
        return Synth.Finish(b, 0.8f);
    }

    private static float[] Snap(Synth s, float centre, float length)
    {
        var b = Synth.Buffer(length);
        s.BandNoise(b, 0f, length, 1f, centre, 4f, 0.001f, length * 0.25f);
        Synth.Tone(b, 0f, centre * 0.5f, length, 0.4f, 0.001f, 0.015f, [1f, 1f, 1f]);
        return Synth.Finish(b, 0.8f);
    }

    private static float[] Crunch(Synth s, float length)
    {
        var b = Synth.Buffer(length);
        // A few grains of crackle over a dry rustle.
        s.BandNoise(b, 0f, length, 0.6f, 1800f, 1f, 0.002f, length * 0.4f);
        for (var g = 0; g < 5; g++)
        {
            var at = (s.Noise() * 0.5f + 0.5f) * length * 0.7f;
            s.BandNoise(b, at, 0.012f, 1.2f, 2600f + 1500f * s.Noise(), 3f, 0.0005f, 0.003f);
        }

        return Synth.Finish(b, 0.8f);
    }

    private static float[] SoftPluck(Synth s, int note)
    {
        var b = Synth.Buffer(0.16f);
        Synth.Tone(b, 0f, Synth.Note(note + 12), 0.16f, 0.7f, 0.002f, 0.05f, [1f, 1f, 1f, 2f, 0.4f, 0.5f, 3f, 0.15f, 0.3f]);
        s.BandNoise(b, 0f, 0.06f, 0.3f, 2500f, 1.5f, 0.001f, 0.015f);
        return Synth.Finish(b, 0.75f);
    }
}
