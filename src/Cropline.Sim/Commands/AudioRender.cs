using Cropline.Engine.Scene;
using Cropline.Game.AI;
using Cropline.Game.Audio;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Replay;
using Cropline.Game.Setup;

namespace Cropline.Sim.Commands;

/// <summary>
/// One headless round, the player on autopilot at a fixed 60 Hz, with a recording sound output: every
/// sound it triggers is mixed at the moment it fires. Beside the samples it keeps the moments that should
/// be heard, taken from the same round's signals: each explosion of a harvester on screen and each sheaf the
/// player collects.
/// </summary>
public sealed class AudioRender
{
    public const float FrameDelta = 1f / 60f;

    /// <summary>Seconds of the menu and the results heard around the round.</summary>
    private const int MenuFrames = 30;

    private AudioRender(RecordingAudioOutput output) => Output = output;

    public RecordingAudioOutput Output { get; }

    /// <summary>Seconds (from the start of the sound) of every explosion of a visible harvester.</summary>
    public List<double> Explosions { get; } = new();

    /// <summary>Seconds of every sheaf the player collected.</summary>
    public List<double> Sheaves { get; } = new();

    /// <summary>Explosions off screen, which are not heard.</summary>
    public int ExplosionsUnseen { get; private set; }

    public string Result { get; private set; } = "";

    public double Seconds => Output.Frames / (double)AudioClip.SampleRate;

    public static AudioRender Play(GameContent content, LevelData level, int seed, bool music, bool sfxOn = true)
    {
        using var world = new World(seed);
        Engine.Services.LocalServices.Register(world);
        // Rounds are played on a day of their own, not the machine's: whatever reads the wall clock repeats.
        world.Services.Set<Engine.Services.IClock>(new Engine.Services.ManualClock(Engine.Services.ManualClock.FixedDay));
        var output = new RecordingAudioOutput(keepSamples: true, expectedSeconds: 240);
        world.Services.Set<Engine.Services.IAudioOutput>(output);
        // The phone's portrait screen: what is on screen, and so heard, is what a player in the window sees.
        world.Input.SetScreenSize(540, 960);
        var render = new AudioRender(output);
        var (manager, scene) = GameBootstrap.Start(world, null, content);
        GameData.Instance!.IsMusicOn = music;
        GameData.Instance.IsSfxOn = sfxOn;
        Autopilot.Attach(scene);
        // The moment a frame's sound starts: the output has taken every frame before this one.
        double Now() => world.Time.UnscaledTime - world.Time.UnscaledDeltaTime;
        using var exploded = Hub.HarvesterExploded.Subscribe(h =>
        {
            if (h.IsVisible()) render.Explosions.Add(Now());
            else render.ExplosionsUnseen++;
        });
        using var collected = Hub.SheafCollected.Subscribe(c =>
        {
            if (c.X1.IsPlayer) render.Sheaves.Add(Now());
        });
        using var finished = Hub.TrackLevelFinish.Subscribe(d => render.Result = d.Result);
        HeadlessMenu.Open(world, MenuFrames, FrameDelta);

        IngameManager.Instance!.CurrentLevelId = level.LevelId;
        manager.StartGame();
        var frames = 0;
        while (manager.CurrentState != GameState.GameOver && frames < 60 * 60 * 10)
        {
            world.Step(FrameDelta);
            frames++;
            if (manager.CurrentState == GameState.Revive) manager.CancelRevive();
        }

        for (var i = 0; i < MenuFrames * 2; i++) world.Step(FrameDelta);
        manager.ShowRateUs();
        manager.ShowMainMenu();
        for (var i = 0; i < MenuFrames; i++) world.Step(FrameDelta);
        return render;
    }
}
