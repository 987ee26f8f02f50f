using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Engine.Storage;
using Cropline.Game.AI;
using Cropline.Game.Audio;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using Cropline.Game.Setup;
using Cropline.Tests.Content;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Audio;

/// <summary>The whole game from the real content, its sound going to a recording output, stepped at 60 Hz.</summary>
internal sealed class SoundScene : IDisposable
{
    private static readonly Lazy<GameContent> _content = new(() => ContentLoader.LoadOrThrow(ContentCopy.RealContent));

    public SoundScene(int seed = 1, string? storeDirectory = null, bool keepSamples = false, bool music = false, bool screens = false, bool silent = false)
    {
        Scene = new TestScene(seed);
        Output = new RecordingAudioOutput(keepSamples, expectedSeconds: 200);
        // Silent: the machine has no audio device, as under Xvfb.
        if (!silent) World.Services.Set<IAudioOutput>(Output);
        World.Input.SetScreenSize(540, 960);
        var store = storeDirectory != null ? new KeyValueStore(storeDirectory) : null;
        (Manager, Game) = GameBootstrap.Start(World, store, Content);
        if (screens) Screens = GameScreens.Build(World, Game);
        // The tunes would be in every recording; a test that listens for them asks for them.
        Cropline.Game.Data.GameData.Instance!.IsMusicOn = music;
        Step();
    }

    public static GameContent Content => _content.Value;

    public TestScene Scene { get; }

    public World World => Scene.World;

    public RecordingAudioOutput Output { get; }

    public GameManager Manager { get; }

    public GameScene Game { get; }

    public HarvesterMachine Player => Game.Player;

    /// <summary>The screens, when asked for.</summary>
    public GameScreens? Screens { get; }

    public SoundSystem Sound => SoundSystem.Instance!;

    public AudioMixer Mixer => AudioMixer.Of(World);

    public SoundBank Bank => SoundSetup.Bank;

    public void Step(int frames = 1) => Scene.Step(frames);

    public void StepSeconds(float seconds) => Scene.StepSeconds(seconds);

    /// <summary>The names of the clips heard so far, in order.</summary>
    public List<string> Heard() => Output.Plays.Select(p => p.Clip).ToList();

    /// <summary>Starts a round on the first field and steps into play, the player on autopilot.</summary>
    public void StartRound()
    {
        Autopilot.Attach(Game);
        IngameManager.Instance!.CurrentLevelId = Content.LevelsSettings.GetLevelDataAt(1)!.LevelId;
        Manager.StartGame();
        for (var i = 0; i < 120 && Manager.CurrentState != GameState.GamePlay; i++) Step();
    }

    /// <summary>Plays the round to its end, declining any revive; the frames it took.</summary>
    public int PlayToEnd()
    {
        var frames = 0;
        while (Manager.CurrentState != GameState.GameOver && frames < 60 * 600)
        {
            Step();
            frames++;
            if (Manager.CurrentState == GameState.Revive) Manager.CancelRevive();
        }

        return frames;
    }

    public void Dispose() => Scene.Dispose();
}
