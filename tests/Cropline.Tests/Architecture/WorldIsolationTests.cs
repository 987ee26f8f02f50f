using System.Globalization;
using System.Text;
using Cropline.Engine.Scene;
using Cropline.Game.AI;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using Cropline.Game.Setup;
using Cropline.Tests.Content;

namespace Cropline.Tests.Architecture;

/// <summary>
/// Two rounds in one process are two worlds that never touch: stepped in turn on one thread, or at the same
/// time on two, each plays exactly the round it plays alone.
/// </summary>
public class WorldIsolationTests
{
    private const float Delta = 1f / 60f;
    private const int Frames = 20 * 60;

    /// <summary>One real round with the autopilot player, driven a frame at a time.</summary>
    private sealed class Round : IDisposable
    {
        private readonly World _world;
        private readonly GameManager _manager;
        private readonly StringBuilder _events = new();

        public Round(GameContent content, int seed)
        {
            _world = new World(seed);
            Cropline.Engine.Services.LocalServices.Register(_world);
            var (manager, scene) = GameBootstrap.Start(_world, null, content);
            _manager = manager;
            Autopilot.Attach(scene);
            Hub.HarvesterExploded.Subscribe(h => _events.Append(CultureInfo.InvariantCulture, $"x{h.PlayerIndex}@{_world.Time.FrameCount};"));
            Hub.ResourceGathered.Subscribe(g => _events.Append(CultureInfo.InvariantCulture, $"g{g.X1.PlayerIndex};"));
            for (var i = 0; i < 3; i++) _world.Step(Delta);
            IngameManager.Instance!.CurrentLevelId = content.LevelsSettings.GetLevelDataAt(1)!.LevelId;
            manager.StartGame();
        }

        public void Step()
        {
            _world.MakeCurrent();
            _world.Step(Delta);
            if (_manager.CurrentState == GameState.Revive) _manager.CancelRevive();
        }

        /// <summary>Where everyone stands, and everything that happened, in order.</summary>
        public string Summary()
        {
            _world.MakeCurrent();
            var sb = new StringBuilder(_events.ToString());
            foreach (var p in HarvesterSpawner.AllPlayers.OrderBy(p => p.Machine.PlayerIndex))
            {
                var pos = p.Machine.Transform.Position;
                sb.Append(CultureInfo.InvariantCulture, $"|{p.Name}:{p.Score:R}:{p.Machine.TrailLength}:{pos.X:R},{pos.Z:R}");
            }

            return sb.Append('|').Append(_manager.CurrentState).ToString();
        }

        public void Dispose()
        {
            _world.MakeCurrent();
            _world.Dispose();
        }
    }

    private static GameContent LoadContent()
    {
        using var loading = new World();
        return ContentLoader.Load(ContentCopy.RealContent).GetOrThrow();
    }

    private static string Alone(GameContent content, int seed)
    {
        using var round = new Round(content, seed);
        for (var f = 0; f < Frames; f++) round.Step();
        return round.Summary();
    }

    [Fact]
    public void Two_worlds_stepped_in_turn_each_play_the_round_they_play_alone()
    {
        var content = LoadContent();
        var a = Alone(content, 11);
        var b = Alone(content, 12);
        Assert.NotEqual(a, b);

        using var first = new Round(content, 11);
        using var second = new Round(content, 12);
        for (var f = 0; f < Frames; f++)
        {
            first.Step();
            second.Step();
        }

        Assert.Equal(a, first.Summary());
        Assert.Equal(b, second.Summary());
    }

    [Fact]
    public void Two_worlds_stepped_at_once_on_two_threads_each_play_the_round_they_play_alone()
    {
        var content = LoadContent();
        var a = Alone(content, 21);
        var b = Alone(content, 22);

        string? onA = null, onB = null;
        var start = new Barrier(2);
        var threadA = new Thread(() => { start.SignalAndWait(); onA = Alone(content, 21); });
        var threadB = new Thread(() => { start.SignalAndWait(); onB = Alone(content, 22); });
        threadA.Start();
        threadB.Start();
        threadA.Join();
        threadB.Join();

        Assert.Equal(a, onA);
        Assert.Equal(b, onB);
    }
}
