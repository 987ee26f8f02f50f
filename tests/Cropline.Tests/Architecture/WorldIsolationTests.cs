/*
 * Proves that rounds do not influence each other by comparing text records of them. Round builds a
 * world, starts the game in it with an autopilot, and after each step writes down where every
 * harvester stands, while explosions and gatherings are appended to an event log. Alone plays a
 * seed from start to end and gives the reference. The tests replay the same seeds beside another
 * round, alternating on one thread or on two threads at once, and AssertSameRound compares the
 * outcomes. All of a test's rounds share one loaded content.
 */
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
    /// <summary>
    /// 1200 steps of a sixtieth of a second, so 20 seconds of play.
    /// </summary>
    private const int Frames = 20 * 60;

    /// <summary>One real round with the autopilot player, driven a frame at a time.</summary>
    private sealed class Round : IDisposable
    {
        private readonly World _world;
        private readonly GameManager _manager;
        private readonly StringBuilder _events = new();

        /// <summary>Where every harvester stood after each frame, so a failure names the first frame that differs.</summary>
        private readonly List<string> _frames = new(WorldIsolationTests.Frames);

        /// <summary>
        /// The order matters: the world exists before its services are registered, the game is
        /// started before the autopilot is attached to its scene, and both subscriptions are in
        /// place before the first step so that no event is missed.
        /// </summary>
        public Round(GameContent content, int seed)
        {
            _world = new World(seed);
            Cropline.Engine.Services.LocalServices.Register(_world);
            var (manager, scene) = GameBootstrap.Start(_world, null, content);
            _manager = manager;
            Autopilot.Attach(scene);
            Hub.HarvesterExploded.Subscribe(h => _events.Append(CultureInfo.InvariantCulture, $"x{h.PlayerIndex}@{_world.Time.FrameCount};"));
            Hub.ResourceGathered.Subscribe(g => _events.Append(CultureInfo.InvariantCulture, $"g{g.X1.PlayerIndex};"));
            // These warm-up frames are not recorded, so index 0 of the frame list is a later
            // FrameCount, and a failure's frame index is lower than the frame number in the line
            // it shows.
            for (var i = 0; i < 3; i++) _world.Step(Delta);
            IngameManager.Instance!.CurrentLevelId = content.LevelsSettings.GetLevelDataAt(1)!.LevelId;
            manager.StartGame();
        }

        public void Step()
        {
            // The current world is kept per thread, and stepping another round leaves that one
            // current. AllPlayers and the like take no world as argument, so without this call a
            // round could read its neighbour's players.
            _world.MakeCurrent();
            _world.Step(Delta);
            // Nobody is there to answer the offer to revive, so it is declined straight after the
            // step that raised it.
            if (_manager.CurrentState == GameState.Revive) _manager.CancelRevive();
            var sb = new StringBuilder();
            // The event figure is the length of the log's text, not a count: x3@120; adds seven.
            // It makes a frame differ when the logs have grown apart, even if everyone stands in
            // the same place.
            sb.Append(CultureInfo.InvariantCulture, $"frame {_world.Time.FrameCount} events {_events.Length}");
            foreach (var p in HarvesterSpawner.AllPlayers.OrderBy(p => p.Machine.PlayerIndex))
            {
                var pos = p.Machine.Transform.Position;
                // The R format writes floats so that they read back exactly, which lets even a
                // difference in the last bit show. Ordering by player index keeps the text
                // independent of the list's order.
                sb.Append(CultureInfo.InvariantCulture, $"|{p.Machine.PlayerIndex}:{p.Score:R}:{p.Machine.TrailLength}:{pos.X:R},{pos.Z:R}");
            }

            _frames.Add(sb.ToString());
        }

        public IReadOnlyList<string> FrameLines => _frames;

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
        // Content is loaded while a temporary world exists; that world is disposed on return and
        // the content outlives it.
        using var loading = new World();
        return ContentLoader.Load(ContentCopy.RealContent).GetOrThrow();
    }

    /// <summary>A round's summary and its frames, played alone on the calling thread.</summary>
    private static (string Summary, IReadOnlyList<string> Frames) Alone(GameContent content, int seed)
    {
        using var round = new Round(content, seed);
        for (var f = 0; f < Frames; f++) round.Step();
        return (round.Summary(), round.FrameLines);
    }

    /// <summary>Equal summaries, or a failure that shows the first frame where the two rounds part.</summary>
    private static void AssertSameRound((string Summary, IReadOnlyList<string> Frames) expected, (string Summary, IReadOnlyList<string> Frames) actual)
    {
        // The summaries alone decide; the frames serve to locate the difference in the message.
        if (expected.Summary == actual.Summary) return;
        var first = 0;
        while (first < expected.Frames.Count && first < actual.Frames.Count && expected.Frames[first] == actual.Frames[first]) first++;
        var shown = new StringBuilder();
        // Shows the last equal frame and the first different one: frames 4 and 5 when first is 5,
        // only frame 0 when it is 0. If all 1200 frames agree, only the last is shown, and the
        // difference lies in the summaries.
        for (var f = Math.Max(0, first - 1); f <= first && f < expected.Frames.Count && f < actual.Frames.Count; f++)
            shown.Append("\nalone:  ").Append(expected.Frames[f]).Append("\nbeside: ").Append(actual.Frames[f]);
        Assert.Fail($"the rounds part at frame index {first}:{shown}\nalone summary:  {expected.Summary}\nbeside summary: {actual.Summary}");
    }

    [Fact]
    public void Two_worlds_stepped_in_turn_each_play_the_round_they_play_alone()
    {
        var content = LoadContent();
        var a = Alone(content, 11);
        var b = Alone(content, 12);
        // Two seeds that played alike would let a mix-up between the worlds go unnoticed.
        Assert.NotEqual(a.Summary, b.Summary);

        using var first = new Round(content, 11);
        using var second = new Round(content, 12);
        for (var f = 0; f < Frames; f++)
        {
            first.Step();
            second.Step();
        }

        AssertSameRound(a, (first.Summary(), first.FrameLines));
        AssertSameRound(b, (second.Summary(), second.FrameLines));
    }

    [Fact]
    public void Two_worlds_stepped_at_once_on_two_threads_each_play_the_round_they_play_alone()
    {
        var content = LoadContent();
        var a = Alone(content, 21);
        var b = Alone(content, 22);

        (string, IReadOnlyList<string>) onA = default, onB = default;
        // Holds each thread until the other has arrived, so the rounds overlap instead of running
        // one after the other.
        var start = new Barrier(2);
        // The round is built, played and disposed on this one thread, in keeping with the
        // per-thread current world.
        var threadA = new Thread(() => { start.SignalAndWait(); onA = Alone(content, 21); });
        var threadB = new Thread(() => { start.SignalAndWait(); onB = Alone(content, 22); });
        threadA.Start();
        threadB.Start();
        // Both results are written by the threads, so they may be read only after the joins.
        threadA.Join();
        threadB.Join();

        AssertSameRound(a, onA);
        AssertSameRound(b, onB);
    }
}
