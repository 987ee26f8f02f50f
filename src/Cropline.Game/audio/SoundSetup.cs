using Cropline.Engine.Scene;
using Cropline.Game.Audio.Music;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using Cropline.Game.Pool;

namespace Cropline.Game.Audio;

/// <summary>
/// Puts the sound into a game scene: the sound-player template for the auto pooler, the sound system with
/// the game's own sounds, the music player with its table, each plant's gather sound by its content name,
/// and the player's gathering sound player.
/// </summary>
public static class SoundSetup
{
    private static readonly Lazy<SoundBank> _bank = new(() => new SoundBank());

    /// <summary>The game's own sounds (made once per process, shared by every world).</summary>
    public static SoundBank Bank => _bank.Value;

    public static void Add(World world, GameContent content, Transform listener, HarvesterMachine player)
    {
        var bank = Bank;
        // A world that is heard makes its sounds while it starts, not in the frame of the first one played.
        if (world.Services.Get<Engine.Services.IAudioOutput>() is { IsReady: true }) SoundBank.MakeSamples();
        foreach (var plant in content.Plants)
        {
            plant._gatherSound ??= bank.Gather(content.GetDefinition(plant).GatherSound);
        }

        AddSoundSystem(world, listener);

        var music = new MusicSettings();
        void Row(GameState state, AudioEvent tune) => music.MusicSceneList.Add(new MusicScene { SceneId = MusicPlayer.SceneIdOf(state), MusicTrack = tune });
        Row(GameState.MainMenu, bank.MenuMusic);
        Row(GameState.GamePrepare, bank.RoundMusic);
        Row(GameState.GamePlay, bank.RoundMusic);
        Row(GameState.Revive, bank.RoundMusic);
        Row(GameState.GameOver, bank.MenuMusic);
        Row(GameState.RateUs, bank.MenuMusic);
        new GameObject(world, "MusicPlayer").AddComponent<MusicPlayer>(m =>
            m.Configure(new MusicPlayer.Settings { MusicSettings = music }));

        var gathering = new GameObject(world, "GatheringAO");
        gathering.Transform.SetParent(player.Transform, keepWorld: false);
        player.GatheringAO = gathering.AddComponent<AudioObject>(a => a.SoundProducer = "gather");
        var engine = new GameObject(world, "EngineAO");
        engine.Transform.SetParent(player.Transform, keepWorld: false);
        player.EngineAO = engine.AddComponent<AudioObject>(a => a.SoundProducer = "engine");
    }

    /// <summary>Starts the player's engine loop on <paramref name="player"/> if it is not running already.</summary>
    public static void KeepEngineRunning(AudioObject? player)
    {
        if (player == null || player.Source.IsPlaying) return;
        if (SoundSystem.Instance is not { IsSfxOn: true } || !AudioMixer.Of(player.World).IsHeard) return;
        player.SetupAndPlay(Bank.EngineLoop);
    }

    /// <summary>A harvester that stops falls silent: its engine and its gathering.</summary>
    public static void StopHarvesterSounds(AudioObject? engine, AudioObject? gathering)
    {
        engine?.Stop();
        gathering?.Stop();
    }

    /// <summary>The sound-player template (given to the auto pooler when it has none) and the sound system with the game's sounds.</summary>
    public static SoundSystem AddSoundSystem(World world, Transform? listener)
    {
        var template = new GameObject(world, "AudioObject") { IsTemplate = true };
        template.AddComponent<AudioObject>();
        var pooler = PoolingExt.AutoPooler;
        if (pooler != null && pooler.AudioObjectTemplate == null) pooler.AudioObjectTemplate = template;
        return new GameObject(world, "SoundSystem").AddComponent<SoundSystem>(s =>
            s.Configure(new SoundSystem.Settings { SfxSettings = Bank.Sfx, CameraTrm = listener }));
    }

    /// <summary>
    /// The player's gather sound for <paramref name="plant"/> on <paramref name="player"/>, if that is free,
    /// at the plant's own pitch offset.
    /// </summary>
    public static void PlayGatherSound(AudioObject? player, GameWorld.PlantData plant)
    {
        var sound = plant.GatherSound;
        if (player == null || sound == null || player.Source.IsPlaying) return;
        if (SoundSystem.Instance is not { IsSfxOn: true } || !AudioMixer.Of(player.World).IsHeard) return;
        player.SetupAndPlay(sound);
        player.AddPitchModifier(SoundSystem.GetPitchAdjustmentFor(plant));
    }
}
