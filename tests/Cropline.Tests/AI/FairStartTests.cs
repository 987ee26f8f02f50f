using Cropline.Engine.Scene;
using Cropline.Game.AI;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using Cropline.Game.Setup;
using Cropline.Tests.Harvester;

namespace Cropline.Tests.AI;

/// <summary>The first seconds of real rounds, the player on autopilot and the bots as the content makes them.</summary>
public class FairStartTests
{
    private const float Frame = 1f / 60f;

    private static readonly Lazy<GameContent> _content = new(() => ContentLoader.LoadOrThrow(ContentPaths.Find()!));

    [Theory]
    // Rounds that lost a harvester to another within three seconds while starts were judged on paths
    // driven straight through the fence: on the largest field two bots one behind the other towards the
    // same fence, the first turning back at it into the second; a bot started into a lane another crossed;
    // on the first field a bot running along the fence it met into one started near it.
    [InlineData(8, 72, BotDifficulty.Normal)]
    [InlineData(8, 58, BotDifficulty.Easy)]
    [InlineData(1, 16, BotDifficulty.Normal)]
    public void Nobody_is_destroyed_in_the_first_three_seconds_of_a_round(int level, int seed, BotDifficulty difficulty)
    {
        var content = _content.Value;
        using var world = new World(seed);
        Cropline.Engine.Services.LocalServices.Register(world);
        var (manager, scene) = GameBootstrap.Start(world, null, content);
        GameData.BotDifficulty = difficulty;
        Autopilot.Attach(scene);
        for (var i = 0; i < 3; i++) world.Step(Frame);
        var losses = new List<string>();
        var playing = false;
        using var started = Hub.GameStarted.Subscribe(() => playing = true);
        using var exploded = Hub.HarvesterExploded.Subscribe(h =>
            losses.Add($"{HarvesterSpawner.GetPlayerName(h)} ({h.DeathReason}) at {h.Position}"));
        IngameManager.Instance!.CurrentLevelId = content.LevelsSettings.GetLevelDataAt(level)!.LevelId;
        manager.StartGame();
        for (var i = 0; i < 120 && !playing; i++) world.Step(Frame);
        Assert.True(playing, "the round never started");

        for (var i = 0; i < 3 * 60; i++) world.Step(Frame);

        Assert.True(HarvesterSpawner.AllPlayers.Count > 1, "no bots came onto the field");
        Assert.Empty(losses);
    }

    [Fact]
    public void A_harvester_heading_into_the_fence_is_foreseen_held_there_not_driving_on_through_it()
    {
        using var field = new HarvesterField(half: 60f);
        // Heading north 20 short of the fence: it stands against it (for all a start can tell) from half a
        // second on, where a start heading east along the fence passes it a second later.
        var other = field.Spawn(false, 0, 40, 0);
        var start = field.Spawn(false, -55, 56, 90, run: false);
        var others = new HashSet<HarvesterMachine> { other, start };

        // Driving on through the fence, it would have been 40 beyond that place by then (28 at the closest).
        Assert.True(SpawnHeading.Room(start, start.Position, 90f, others, field.Field, 40f) < 5f);
    }
}
