/*
 * Checks the Matchmaker, which ranks harvesters by their share of the planted total. It receives
 * the participants through PlayersAvailable and works between GameplayEntered and GameplayExited,
 * announcing the player's place and then the sorted leaderboard. The planted total must be set
 * first, because the shares are taken of it.
 */
using Cropline.Game.AI;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Flow;

public class MatchmakerTests
{
    /// <summary>
    /// A share is a percentage: 12.5 becomes an amount of 125, which is 12.5 percent of 1000.
    /// </summary>
    private static PlayerData Participant(TestScene scene, string name, double share, bool player = false)
    {
        var h = scene.Create(name).AddComponent<HarvesterMachine>(m =>
            m.Configure(new HarvesterMachine.Settings { IsPlayer = player }));
        h.TotalHarvested = (long)(share * 10); // of a field worth 1000
        return new PlayerData(name, h, null);
    }

    /// <summary>
    /// The first share belongs to the player. With 12.5, 30 and 12.5 the player ties for second
    /// place, so 2 and 3 are both right.
    /// </summary>
    [Theory]
    [InlineData(new[] { 12.5, 30, 12.5 }, 2, 3)]  // ties may come in either order
    [InlineData(new[] { 0.0, 0, 0, 0 }, 1, 4)]     // nobody harvested: still a place and a full list
    [InlineData(new[] { 50.0, 10, 20 }, 1, 1)]
    [InlineData(new[] { 1.0, 10, 20 }, 3, 3)]
    public void The_player_is_placed_by_share(double[] shares, int minPlace, int maxPlace)
    {
        using var scene = new TestScene();
        UpdateSystem.Init();
        ResourcesSystem.Clear();
        ResourcesSystem.TrackCost(1000);
        var players = new HashSet<PlayerData>();
        for (var i = 0; i < shares.Length; i++) players.Add(Participant(scene, "p" + i, shares[i], player: i == 0));
        scene.Add<Matchmaker>("match");
        Hub.PlayersAvailable.Fire(players);

        var events = new List<string>();
        List<PlayerData>? board = null;
        var place = 0;
        using var a = Hub.PlayerPlaceUpdated.Subscribe(p => { place = p; events.Add("place"); });
        using var b = Hub.LeaderboardUpdated.Subscribe(l => { board = l; events.Add("list"); });

        Hub.GameplayEntered.Fire(GameState.GamePlay);
        scene.Step();
        Assert.Equal(new[] { "place", "list" }, events);
        Assert.InRange(place, minPlace, maxPlace);
        Assert.Equal(shares.Length, board!.Count);
        // The best share comes first in the list, whoever holds it.
        Assert.Equal(shares.Max(), board[0].Score);

        events.Clear();
        Hub.GameplayExited.Fire();
        scene.Step(3);
        Assert.Equal(new[] { "place", "list" }, events); // one final update, then idle
    }
}
