/*
 * Checks three small services that react to Hub signals around a level: the planted total behind
 * the harvest shares, the delayed cleanup and the ad pause. Each test adds the component to a
 * scene of its own, fires the signal and reads the effect from static members or from the scene's
 * clock.
 */
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Flow;

public class LevelSessionServicesTests
{
    [Fact]
    public void Shares_are_taken_of_the_planted_total_which_a_return_to_the_menu_resets()
    {
        using var scene = new TestScene();
        scene.Add<ResourcesSystem>();
        ResourcesSystem.Clear();
        Assert.Equal(0, ResourcesSystem.CostToGatheredPercentage(10)); // nothing planted yet: no share, no NaN
        ResourcesSystem.TrackCost(600);
        ResourcesSystem.TrackCost(400);
        // The total is the sum of both calls, 600 + 400 = 1000, so 500 is half of it.
        Assert.Equal(100, ResourcesSystem.CostToGatheredPercentage(1000));
        Assert.Equal(50, ResourcesSystem.CostToGatheredPercentage(500));
        Hub.Cleanup.Fire();
        Assert.Equal(0, ResourcesSystem.TotalPlantCost);
    }

    [Fact]
    public void The_cleanup_runs_two_frames_after_the_signal()
    {
        using var scene = new TestScene();
        UpdateSystem.Init();
        scene.Add<CleanupSystem>();
        var before = CleanupSystem.CleanupsRun;
        Hub.Cleanup.Fire();
        scene.Step();
        Assert.Equal(before, CleanupSystem.CleanupsRun);
        scene.Step();
        Assert.Equal(before + 1, CleanupSystem.CleanupsRun);
        // Further frames must not repeat the cleanup: one signal gives one run.
        scene.Step(5);
        Assert.Equal(before + 1, CleanupSystem.CleanupsRun);
    }

    [Fact]
    public void An_ad_pause_freezes_game_time()
    {
        using var scene = new TestScene();
        scene.Add<PauseSystem>();
        Hub.PauseStateChanged.Fire(true);
        Assert.Equal(0, scene.World.Time.TimeScale);
        Hub.PauseStateChanged.Fire(false);
        Assert.Equal(1, scene.World.Time.TimeScale);
    }
}
