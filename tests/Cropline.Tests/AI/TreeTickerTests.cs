/*
 * Checks when a TreeTicker ticks its behaviour tree: at once, then at a fixed or jittered
 * interval, and not while disabled. Rig builds a scene with one ticker on an idle tree; the tests
 * step the scene by chosen deltas and compare the tree's TickCount.
 */
using Cropline.Engine.BehaviourTrees;
using Cropline.Game.AI;
using Cropline.Game.Core;
using Cropline.Tests.Harness;

namespace Cropline.Tests.AI;

public class TreeTickerTests
{
    /// <summary>
    /// Stays Running, so the tree does not finish between ticks.
    /// </summary>
    private sealed class Idle : ActionTask
    {
        public override BehaviorStatus OnUpdate() => BehaviorStatus.Running;
    }

    private static (TestScene Scene, BehaviorTree Tree, TreeTicker Ticker) Rig(float tickEach, float jitter)
    {
        var scene = new TestScene();
        UpdateSystem.Init(scene.World);
        var bot = scene.Create("bot");
        var tree = BotRig.TreeOn(bot, new Idle());
        var ticker = bot.AddComponent<TreeTicker>();
        ticker.TickEach = tickEach;
        ticker.ExtraRandom = jitter;
        ticker.Behavior = tree;
        return (scene, tree, ticker);
    }

    [Theory]
    // Deltas and intervals exact in binary, so frame counts are exact: the first frame ticks at once.
    [InlineData(0.125f, 1f / 64f, 64, 8)] // every 8 frames: frames 1, 9, …, 57
    [InlineData(0.125f, 1f / 64f, 1, 1)]
    [InlineData(0.25f, 1f / 64f, 64, 4)]
    [InlineData(0.0625f, 1f / 8f, 10, 10)] // an interval shorter than a frame: one tick per frame, no catching up
    public void Without_jitter_the_tree_ticks_at_once_and_then_every_interval(float tickEach, float delta, int frames, int ticks)
    {
        var (scene, tree, _) = Rig(tickEach, 0f);
        using var _s = scene;

        scene.Step(frames, delta);

        Assert.Equal(ticks, tree.TickCount);
    }

    [Fact]
    public void Jittered_intervals_stay_within_the_deviation_and_differ()
    {
        var (scene, tree, _) = Rig(0.1f, 0.02f);
        using var _s = scene;
        var intervals = new List<int>();
        var last = 0;
        for (var frame = 1; frame <= 20000; frame++)
        {
            scene.Step(1, 0.001f);
            if (tree.TickCount == 0) continue;
            // The first tick only sets the starting frame; the second, with TickCount 2 and no
            // intervals yet, records the first gap.
            if (tree.TickCount > intervals.Count + 1)
            {
                intervals.Add(frame - last);
                last = frame;
            }
            else if (last == 0)
            {
                last = frame;
            }
        }

        // Twenty seconds at the longest interval, 0.12, still give about 166 ticks.
        Assert.True(intervals.Count > 150);
        // 0.1 ± 0.02 seconds is 80 to 120 frames of a millisecond, with one frame of rounding
        // allowed at either end.
        Assert.All(intervals, n => Assert.InRange(n, 79, 121));
        Assert.True(intervals.Distinct().Count() > 10);
    }

    [Fact]
    public void A_disabled_ticker_stops_ticking()
    {
        var (scene, tree, ticker) = Rig(0.125f, 0f);
        using var _s = scene;
        // Eight frames hold only the first tick; the next is due on frame 9, after the disabling.
        scene.Step(8, 1f / 64f);
        ticker.Enabled = false;
        scene.Step(64, 1f / 64f);

        Assert.Equal(1, tree.TickCount);
    }
}
