using System.Runtime.CompilerServices;
using Cropline.Engine.Scene;
using Cropline.Game.AI;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.Setup;

namespace Cropline.Tests.CoreTests;

public class SceneLifetimeTests
{
    private static readonly Lazy<GameContent> _content = new(() => ContentLoader.LoadOrThrow(ContentPaths.Find()!));

    [Fact]
    public void A_disposed_scene_that_played_a_round_is_not_kept_alive_by_the_next_one()
    {
        // The runner plays every round in a scene of its own: each one must be let go once the next has run
        // its start-up cleanup, or a run of rounds grows by a whole scene a round.
        var first = PlayARoundAndDispose(1);
        var second = PlayARoundAndDispose(2);

        for (var i = 0; i < 3 && first.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.False(first.IsAlive, "the first scene's world is still reachable");
        GC.KeepAlive(second);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayARoundAndDispose(int seed)
    {
        var content = _content.Value;
        var world = new World(seed);
        Cropline.Engine.Services.LocalServices.Register(world);
        var (manager, scene) = GameBootstrap.Start(world, null, content);
        Autopilot.Attach(scene);
        for (var i = 0; i < 3; i++) world.Step(1f / 60f);
        IngameManager.Instance!.CurrentLevelId = content.LevelsSettings.GetLevelDataAt(1)!.LevelId;
        manager.StartGame();
        for (var i = 0; i < 300 && manager.CurrentState != GameState.GameOver; i++) world.Step(1f / 60f);
        manager.ForceTimeout();
        manager.ShowRateUs();
        manager.ShowMainMenu();
        for (var i = 0; i < 3; i++) world.Step(1f / 60f);
        world.Dispose();
        return new WeakReference(world);
    }
}
