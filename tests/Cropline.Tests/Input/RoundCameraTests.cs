using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Game.AI;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using Cropline.Game.Input;
using Xunit.Abstractions;

namespace Cropline.Tests.Input;

/// <summary>The round camera with the real content, scene and spawning, seen through the game camera.</summary>
public class RoundCameraTests
{
    private const float Frame = 1f / 60f;
    private static readonly Vector2 Screen = new(540, 960);

    private readonly ITestOutputHelper _output;

    public RoundCameraTests(ITestOutputHelper output) => _output = output;

    private static GameContent Content => ContentLoader.LoadOrThrow(ContentPaths.Find()!);

    /// <summary>A round of level <paramref name="level"/> just started (play entered, nothing stepped yet).</summary>
    private static (World World, GameManager Manager, GameScene Scene) StartRound(GameContent content, int level, int seed)
    {
        var world = new World(seed);
        var (manager, scene) = GameBootstrap.Start(world, null, content);
        for (var i = 0; i < 3; i++) world.Step(Frame);
        IngameManager.Instance!.CurrentLevelId = content.LevelsSettings.GetLevelDataAt(level)!.LevelId;
        var started = false;
        using var sub = Hub.GameStarted.Subscribe(() => started = true);
        manager.StartGame();
        for (var i = 0; i < 120 && !started; i++) world.Step(Frame);
        Assert.True(started, "the round never started");
        return (world, manager, scene);
    }

    private static bool OnScreen(GameScene scene, Vector3 point)
    {
        var p = scene.MainCamera.WorldToScreenPoint(point, Screen, out var inFront);
        return inFront && p.X >= 0 && p.X <= Screen.X && p.Y >= 0 && p.Y <= Screen.Y;
    }

    [Fact]
    public void Half_a_second_into_a_round_a_bot_is_in_view_on_most_fields()
    {
        var content = Content;
        var fields = content.LevelsSettings.LevelsCount;
        var seen = 0;
        for (var level = 1; level <= fields; level++)
        {
            var (world, _, scene) = StartRound(content, level, seed: 1);
            using (world)
            {
                for (var i = 0; i < 30; i++) world.Step(Frame);
                var bots = 0;
                var inView = 0;
                var nearest = float.MaxValue;
                foreach (var p in HarvesterSpawner.AllPlayers)
                {
                    if (p.Machine.IsPlayer || !p.Machine.IsRunning) continue;
                    bots++;
                    nearest = MathF.Min(nearest, Vector3.Distance(p.Machine.Position, scene.Player.Position));
                    if (OnScreen(scene, p.Machine.Position)) inView++;
                }

                Assert.True(OnScreen(scene, scene.Player.Position), $"level {level}: the player is off screen");
                _output.WriteLine($"level {level}: {inView} of {bots} bots in view, nearest {nearest:0} away");
                if (inView > 0) seen++;
            }
        }

        Assert.True(seen >= 6, $"a bot was in view on {seen} of {fields} fields");
    }
}
