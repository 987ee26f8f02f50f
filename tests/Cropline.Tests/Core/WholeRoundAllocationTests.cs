using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Game.AI;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Setup;
using Cropline.Game.UI;
using Cropline.Game.UI.InGame;
using Cropline.Tests.Harness;

namespace Cropline.Tests.CoreTests;

// Measures its own thread's allocations, which a collection caused by a test beside it would blur.
[Collection(AloneCollection.Name)]
public class WholeRoundAllocationTests
{
    [Fact]
    public void Steady_play_of_a_real_round_with_its_screens_allocates_next_to_nothing()
    {
        var content = ContentLoader.LoadOrThrow(ContentPaths.Find()!);
        // Seed 3: a round whose measured seconds hold the usual deaths and respawns (a few hundred bytes a frame
        // across seeds; seed 5 now holds a burst of wrecks there).
        using var world = new World(3);
        Cropline.Engine.Services.LocalServices.Register(world);
        // Every sound of the round is mixed, into a recording, as the window would play it.
        var sound = new Cropline.Game.Audio.RecordingAudioOutput();
        world.Services.Set<Cropline.Engine.Services.IAudioOutput>(sound);
        world.Input.SetScreenSize(540, 960);
        var (manager, scene) = GameBootstrap.Start(world, null, content);
        Autopilot.Attach(scene);
        var plants = new List<(PlantData, Vector4)>();
        foreach (var p in content.Plants) plants.Add((p, content.GetDefinition(p).Color));
        var screens = GameScreens.Build(world, scene, plants);
        world.Step(1f / 60f);
        IngameManager.Instance!.CurrentLevelId = content.LevelsSettings.GetLevelDataAt(1)!.LevelId;
        manager.StartGame();
        // Warm up: planting, spawning, the first contacts, lists growing to their working size.
        for (var i = 0; i < 600 && manager.CurrentState != GameState.GameOver; i++)
        {
            world.Step(1f / 60f);
            if (manager.CurrentState == GameState.Revive) manager.RevivePlayer();
        }

        Assert.Equal(GameState.GamePlay, manager.CurrentState);
        Assert.True(screens.Get<GamePlayUI>().IsActive);
        Assert.True(screens.Get<OSDManager>().ActivePlates.Count >= 3);
        Assert.True(screens.Get<RankerManager>().SortedPlates.Count >= 3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var frames = 0;
        for (; frames < 300 && manager.CurrentState == GameState.GamePlay; frames++)
        {
            // The mouse wanders over the HUD as a person's would, and the window lists what to draw.
            world.Input.SetPointer(new Vector2(frames % 540, 960 - frames % 200), false);
            world.Step(1f / 60f);
            world.Ui.GetCanvasesInDrawOrder();
        }

        Assert.True(frames > 60, $"the round ended after {frames} measured frames");
        Assert.True(sound.Plays.Count > 0 && sound.AudibleFrames > 0, $"{sound.Plays.Count} plays");
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;

        // Deaths, wrecks and respawns copy objects now and then; steady driving, gathering, trucks, bots,
        // ranking, the camera, the HUD, the plates and the leaderboard must not. A few hundred bytes a frame on
        // average is the ceiling.
        Assert.True(perFrame < 512, $"{perFrame:0} bytes per frame over {frames} frames");
    }
}
