/*
 * Checks how a field gets its harvesters: the drawing of names, the choice of spots and start
 * headings, the shield at the start and the return of a dead bot. The placement tests build a
 * Roster from a bot count and a list of spots, then fire Hub.GameplayEntered, which fills the
 * field. Anything a test changes, such as the shield time or a spot's rotation, must be set
 * between those two steps. Results are read from the roster's spawner and bot manager and through
 * HarvesterSpawner's static members.
 */
using System.Numerics;
using Cropline.Engine.Logging;
using Cropline.Game.AI;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using Cropline.Tests.Harness;
using Cropline.Tests.Harvester;

namespace Cropline.Tests.AI;

public class RosterTests
{
    [Fact]
    public void Names_never_repeat_within_a_cycle_and_the_last_listed_name_comes_last()
    {
        using var scene = new Harness.TestScene(3);
        var names = new PlayerNames();
        names._names.AddRange(new[] { "A", "B", "C" });
        // Each read of Roll draws a name, so three reads make one cycle. Sorting them in the first
        // check ignores their order, and the second pins C to the end; a plain shuffle would pass
        // one cycle in three, but hardly twenty in a row.
        for (var cycle = 0; cycle < 20; cycle++)
        {
            var drawn = new[] { names.Roll, names.Roll, names.Roll };
            Assert.Equal(new[] { "A", "B", "C" }, drawn.Order());
            Assert.Equal("C", drawn[2]);
        }

        // With one name the list's last name is also its first, so the draw has to repeat it
        // instead of looking for another.
        var single = new PlayerNames();
        single._names.Add("Solo");
        Assert.All(Enumerable.Range(0, 5).Select(_ => single.Roll), n => Assert.Equal("Solo", n));
    }

    private sealed class Roster : IDisposable
    {
        /// <summary>
        /// Builds the field without filling it. The player and the bot manager come before the
        /// spawner because its settings refer to both.
        /// </summary>
        public Roster(int bots, params (float X, float Z)[] spots)
        {
            Field = new HarvesterField(half: 60f);
            // The tests compare exact player counts, so both tables must be empty before anyone is
            // spawned.
            HarvesterSpawner.AllPlayers.Clear();
            HarvesterSpawner.PlayerIndexLookup.Clear();
            foreach (var (x, z) in spots)
            {
                // Spots are added in the order given, so a test can reach them by the index of its
                // own arguments.
                var spot = Field.Scene.Create("spot");
                spot.Transform.Position = new Vector3(x, 0, z);
                Field.Field.harvesterSpawnDots.Add(spot.Transform);
            }

            Field.Field.AICount = bots;
            Player = Field.Scene.World.Instantiate(Field.PlayerTemplate).GetComponent<HarvesterMachine>()!;
            Ai = Field.Scene.Create("ai").AddComponent<AIPlayersManager>(m =>
                m.Configure(new AIPlayersManager.Settings { BotTemplate = Field.BotTemplate }));
            // Six different names for at most two bots leave some unused, which the test of a
            // returning bot needs to see a changed name.
            var names = new PlayerNames();
            names._names.AddRange(new[] { "Ann", "Ben", "Cat", "Dan", "Eve", "Fay" });
            // The safe radius is passed squared: 15 units become 225, to be compared with squared
            // distances as the tests do.
            Spawner = Field.Scene.Create("spawner").AddComponent<HarvesterSpawner>(s => s.Configure(new HarvesterSpawner.Settings
            {
                PlayerMachine = Player, AiManager = Ai, PlayerNames = names, SqrSafeSpawnRadius = 15f * 15f,
            }));
            Field.Scene.Step();
        }

        public HarvesterField Field { get; }
        public HarvesterMachine Player { get; }
        public AIPlayersManager Ai { get; }
        public HarvesterSpawner Spawner { get; }

        public void Dispose() => Field.Dispose();
    }

    [Theory]
    [InlineData(0f)]   // no shield: the start heading alone must keep them apart
    [InlineData(2f)]
    public void Starts_facing_each_other_turn_away_and_are_shielded_for_the_configured_time(float shield)
    {
        using var roster = new Roster(1, (0, -30), (0, 30));
        roster.Field.Config.DeathSettings.StartShieldTime = shield;
        // Yaw 0 looks along +Z and yaw 180 along -Z, so the spots at z -30 and z 30 aim at each
        // other across 60 units.
        roster.Field.Field.harvesterSpawnDots[0].Rotation = Cropline.Engine.Mathematics.Quat.Yaw(0);
        roster.Field.Field.harvesterSpawnDots[1].Rotation = Cropline.Engine.Mathematics.Quat.Yaw(180);
        var exploded = 0;
        using var sub = Hub.HarvesterExploded.Subscribe(_ => exploded++);

        Hub.GameplayEntered.Fire(GameState.GamePlay);
        var bot = roster.Spawner.SpawnedHarvesters.Single(h => !h.IsPlayer);
        // Either harvester may have taken either spot, so the pair is sorted by side: first is the
        // one at negative Z.
        var (first, second) = roster.Player.Position.Z < 0 ? (roster.Player, bot) : (bot, roster.Player);

        // The first placed keeps its spot's heading; the second would drive straight at it, and does not.
        Assert.Equal(0f, first.CurrentDirection, 2);
        // A turn to either side counts: 168 and 192 both pass, being 12 degrees off, while 175
        // does not.
        Assert.True(MathF.Abs(Cropline.Engine.Mathematics.Mathf.DeltaAngle(180f, second.CurrentDirection)) >= 10f);
        var others = roster.Spawner.SpawnedHarvesters.ToHashSet();
        // Turning is not enough; the chosen heading must have over 20 units more room than driving
        // straight on at 180.
        Assert.True(SpawnHeading.Room(second, second.Position, second.CurrentDirection, others, roster.Field.Field, 40f) >
                    SpawnHeading.Room(second, second.Position, 180f, others, roster.Field.Field, 40f) + 20f);
        Assert.Equal(shield > 0, roster.Player.IsShielded && bot.IsShielded);

        // Driving for 3.5 seconds outlasts the longer shield of 2, so the last check sees it
        // expired, and the explosion count covers the time after it.
        roster.Field.Drive(3.5f);
        Assert.Equal(0, exploded);
        Assert.False(roster.Player.IsShielded || bot.IsShielded);
    }

    [Fact]
    public void Play_fills_the_field_with_bots_on_free_spots_far_from_the_player_and_a_second_entry_adds_nobody()
    {
        // The first two spots are under 3 units apart, so using both would break the 15-unit rule
        // checked below; the other three leave enough choice for three harvesters.
        using var roster = new Roster(2, (-40, -40), (-38, -38), (40, 40), (0, 45), (45, 0));
        var initialised = 0;
        using var sub = Hub.HarvestersInitialized.Subscribe(() => initialised++);
        Hub.GameplayEntered.Fire(GameState.GamePlay);

        Assert.Equal(2, roster.Ai.Spawned);
        Assert.Equal(3, HarvesterSpawner.AllPlayers.Count);
        var positions = roster.Spawner.SpawnedHarvesters.Select(h => h.Position).ToList();
        for (var i = 0; i < positions.Count; i++)
            for (var j = i + 1; j < positions.Count; j++)
                Assert.True(Vector3.DistanceSquared(positions[i], positions[j]) > 15f * 15f);
        Assert.True(roster.Spawner.SpawnedHarvesters.All(h => h.IsRunning));

        Hub.GameplayEntered.Fire(GameState.GamePlay);
        Assert.Equal(2, roster.Ai.Spawned);
        Assert.Equal(3, HarvesterSpawner.AllPlayers.Count);
        // The second entry is still announced, although it spawns nobody.
        Assert.Equal(2, initialised);
    }

    [Fact]
    public void A_bot_whose_wreck_is_gone_returns_on_the_free_spot_farthest_from_the_player_under_a_new_name()
    {
        using var roster = new Roster(1, (-40, 0), (40, 0), (0, 40), (0, -40));
        Hub.GameplayEntered.Fire(GameState.GamePlay);
        var bot = roster.Spawner.SpawnedHarvesters.Single(h => !h.IsPlayer);
        // This object is kept across the death and its Name read again afterwards, so the new name
        // has to be written into the same entry. The old values are copied out first for
        // comparison.
        var data = HarvesterSpawner.PlayerIndexLookup[bot.PlayerIndex];
        var (oldName, oldIndex, oldSkin) = (data.Name, bot.PlayerIndex, data.Skin);
        var wreckAt = bot.Position;

        bot.SetDead(HarvesterMachine.DeathReason_Enemy);
        roster.Field.Stand(60 * 4); // the explosion and the wreck's fade

        Assert.False(bot.IsDead);
        Assert.NotEqual(oldName, data.Name);
        Assert.Equal(oldIndex, bot.PlayerIndex);
        Assert.Same(oldSkin, data.Skin);
        Assert.True(Vector3.DistanceSquared(wreckAt, bot.Position) > 15f * 15f); // not where it died
        var player = roster.Player.Position;
        // Works out the expected spot independently, leaving out those within 15 units of the
        // player or the wreck. MaxBy keeps the first of equally distant spots, so the array
        // repeats the order given to Roster.
        var farthestFree = new[] { new Vector3(-40, 0, 0), new Vector3(40, 0, 0), new Vector3(0, 0, 40), new Vector3(0, 0, -40) }
            .Where(s => Vector3.DistanceSquared(s, player) > 15f * 15f && Vector3.DistanceSquared(s, wreckAt) > 15f * 15f)
            .MaxBy(s => Vector3.DistanceSquared(s, player));
        Assert.True(Vector3.Distance(farthestFree, bot.Position) < 1f);
    }

    [Fact]
    public void A_missing_name_is_reported_and_read_as_empty()
    {
        using var scene = new Harness.TestScene();
        var log = new MemoryLogSink();
        using var sink = Log.AddSink(log, alwaysErrors: true);
        // Nobody is spawned in this scene, so the index has no entry. The sink is attached before
        // the call, or the report would be missed.
        Assert.Equal("", HarvesterSpawner.GetPlayerName(987654));
        Assert.Contains(log.Lines, l => l.Message == "HarvesterSpawner:: Player name for 987654 is missing");
    }
}
