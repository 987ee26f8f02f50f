using Cropline.Engine.Scene;
using Cropline.Game.AI;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Tests.Harness;

namespace Cropline.Tests.CoreTests;

// Measures its own thread's allocations, which a collection caused by a test beside it would blur.
[Collection(AloneCollection.Name)]
public class WholeRoundAllocationTests
{
    [Fact]
    public void Steady_play_of_a_real_round_allocates_next_to_nothing()
    {
        var content = ContentLoader.LoadOrThrow(ContentPaths.Find()!);
        using var world = new World(5);
        var (manager, scene) = GameBootstrap.Start(world, null, content);
        Autopilot.Attach(scene);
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

        var before = GC.GetAllocatedBytesForCurrentThread();
        var frames = 0;
        for (; frames < 300 && manager.CurrentState == GameState.GamePlay; frames++) world.Step(1f / 60f);
        Assert.True(frames > 60, $"the round ended after {frames} measured frames");
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;

        // Deaths, wrecks and respawns copy objects now and then; steady driving, gathering, trucks, bots,
        // ranking and the camera must not. A few hundred bytes a frame on average is the ceiling.
        Assert.True(perFrame < 512, $"{perFrame:0} bytes per frame over {frames} frames");
    }
}
