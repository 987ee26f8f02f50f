using System.CommandLine;
using System.Globalization;
using Cropline.Cli;
using System.Numerics;
using Cropline.Engine.Input;
using Cropline.Engine.Logging;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Physics;
using Cropline.Engine.Scene;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using Cropline.Game.Setup;

namespace Cropline.Sim.Commands;

/// <summary>
/// <c>steering [--level ID|N] [--wall-requests N] [--seed S] [--content DIR]</c>: how the player's harvester answers its
/// controls, measured through the window's own input path (keys, a pad's stick and the pointer fed to the
/// engine's input, then the game's input reader, the camera-relative play control and the steerer) in a
/// real round at 60 Hz with no bots. Prints one JSON line of <see cref="SteeringFigures"/>.
/// </summary>
public static class SteeringCommand
{
    private const float FrameDelta = 1f / 60f;
    private const int DefaultWallRequests = 1000;

    public const string Name = "steering";

    private sealed class Line
    {
        public readonly Option<string?> Level = Flags.Level("field to steer on (default: the first)");
        public readonly Option<int> WallRequests = Flags.WallRequests(DefaultWallRequests);
        public readonly Option<int?> Seed = Flags.Seed("seed of the round and of the scripted wall requests; 1 when left out");
        public readonly Option<string?> Content = Flags.Content();

        public Command Command() =>
            new(Name, "measure how the player's harvester answers its controls through the window's input path; one JSON line")
            {
                Level, WallRequests, Seed, Content,
            };
    }

    public static Command Define() => new Line().Command();

    /// <summary>
    /// Exit codes are 0 for a finished measurement or help, 1 when the content is missing or fails
    /// to load, and 2 for a bad option or an unknown level.
    /// </summary>
    public static int Run(string[] args) => Run(args, Console.Out);

    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        var line = new Line();
        var command = line.Command();
        var parsed = SimCommandLine.Parse(command, args.AsSpan(1));
        if (parsed.Finish(SimCommandLine.Prefix(command), output, Console.Error) is { } exit) return exit;
        var level = parsed.Get(line.Level);
        var requests = parsed.Get(line.WallRequests);
        var seed = parsed.Get(line.Seed) ?? 1;

        if (!SimCommandLine.TryLoadField(command, parsed.Get(line.Content), level, out var content, out var levelData, out var refused)) return refused;

        Log.MinimumLevel = LogLevel.Warning;
        var f = Measure(content, levelData, requests, seed);
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv,
            $"{{\"level\":\"{levelData.LevelId}\",\"fps\":60,\"keyDownToTurnFrames\":{f.KeyDownToTurnFrames}," +
            $"\"firstFrameTurnDeg\":{f.FirstFrameTurnDeg:0.00},\"held90ErrorDegAt045\":{f.Held90ErrorDegAt045:0.00}," +
            $"\"held90MaxDeg\":{f.Held90MaxDeg:0.00},\"held90Within2DegSeconds\":{f.Held90Within2DegSeconds:0.000}," +
            $"\"keyTap80msDeg\":{f.KeyTap80msDeg:0.0},\"pointerTapDeg\":{f.PointerTapDeg:0.0}," +
            $"\"openTurn90Seconds\":{f.OpenTurn90Seconds:0.000},\"wallLeave90Seconds\":{f.WallLeave90Seconds:0.000}," +
            $"\"openTurn135Seconds\":{f.OpenTurn135Seconds:0.000},\"wallLeave135Seconds\":{f.WallLeave135Seconds:0.000}," +
            $"\"turnBackSeconds\":{f.TurnBackSeconds:0.000},\"wallRequests\":{f.WallRequests},\"wallIntoWall\":{f.WallIntoWall}," +
            $"\"wallWrongWay\":{f.WallWrongWay},\"wallNoTurn\":{f.WallNoTurn}}}"));
        return 0;
    }

    /// <summary>
    /// Plays a round of <paramref name="level"/> with no bots and measures the player's steering; makes
    /// <paramref name="wallRequests"/> scripted requests at the walls. The content's tuning is left as it was.
    /// </summary>
    public static SteeringFigures Measure(GameContent content, LevelData level, int wallRequests, int seed)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(level);
        var bots = level.botsCount;
        var config = content.Config;
        var (roundTime, perTruck) = (config.RoundTime, config.Harvest.AmountPerTruck);
        try
        {
            // Alone on the field for as long as it takes, and never a truck to run into when put back.
            level.botsCount = 0;
            config.RoundTime = 1e6f;
            config.Harvest.AmountPerTruck = long.MaxValue / 4;
            using var world = new World(seed);
            Engine.Services.LocalServices.Register(world);
            var rig = new Rig(world, content, level);
            return rig.MeasureAll(wallRequests, seed);
        }
        finally
        {
            level.botsCount = bots;
            config.RoundTime = roundTime;
            config.Harvest.AmountPerTruck = perTruck;
        }
    }

    private sealed class Rig
    {
        private readonly World _world;
        private readonly GameScene _scene;
        private readonly HarvesterMachine _player;
        private readonly GamePlayControl _control;
        private readonly Vector3 _centre;
        private readonly Bounds _area;

        public Rig(World world, GameContent content, LevelData level)
        {
            _world = world;
            // PointerTap reads this size back to place its click, a quarter of the width being 135
            // pixels here.
            world.Input.SetScreenSize(540, 960);
            var (manager, scene) = GameBootstrap.Start(world, null, content);
            _scene = scene;
            _player = scene.Player;
            _control = world.Find("GamePlayControl")!.GetComponent<GamePlayControl>()!;
            for (var i = 0; i < 3; i++) world.Step(FrameDelta);
            IngameManager.Instance!.CurrentLevelId = level.LevelId;
            manager.StartGame();
            // Waits at most 240 frames, four simulated seconds, for the match and the harvester to
            // be running. The limit turns a round that never starts into an exception instead of
            // an endless loop.
            for (var i = 0; i < 240 && !(GameManager.MatchRunning && _player.IsRunning); i++) world.Step(FrameDelta);
            if (!_player.IsRunning) throw new InvalidOperationException("the round did not start");
            // The field is read only once the round runs; the trials take their start points from
            // these bounds and this centre.
            _area = PlayField.Current!.GetWorldBounds();
            _centre = new Vector3(_area.Center.X, 0, _area.Center.Z);
        }

        private float Heading => _player.CurrentDirection;

        /// <summary>The world course of straight up the screen.</summary>
        private float Up => _control.ZeroAngleOffset;

        private float BodyRadius => _player.BodyRadius;

        public SteeringFigures MeasureAll(int wallRequests, int seed)
        {
            // A quarter turn held: straight up the screen, then the right arrow.
            var held = Turn(_centre, Up, frame => Keys(Key.Right), 90);
            // The turn is measured from the course Place set, so held[i] minus start is the whole
            // turn after i + 1 frames.
            var start = Up;
            // Stays -1 when the heading never moves by more than 0.01 degrees. A result of 0 means
            // the harvester already turned in the frame the key went down.
            var firstChange = -1;
            // Only turns to the right raise this, so a value above 90 is the overshoot past the
            // quarter turn.
            var max = 0f;
            for (var i = 0; i < held.Count; i++)
            {
                var turned = Mathf.DeltaAngle(start, held[i]);
                if (firstChange < 0 && MathF.Abs(turned) > 0.01f) firstChange = i;
                max = MathF.Max(max, turned);
            }

            // 0.08 s is 4.8 frames and rounds to 5, so the key is down in frames 0 to 4. The
            // remaining 55 frames let the turn settle before the last heading is read.
            var tap = Turn(_centre, Up, frame => { if (frame < Frames(0.08f)) Keys(Key.Right); }, 60);
            var pointer = PointerTap(0.15f);

            // Both turns cover 135 degrees, from 45 left of up to 90 right of it. The second
            // starts at the left-hand wall heading partly into it, so the gap between the two
            // times is what the wall costs.
            var (open135, wall135) = (Seconds(_centre, Up - 45f, Up + 90f), Seconds(AtWall(Up - 90f), Up - 45f, Up + 90f));
            var (wrong, still, into) = WallRequests(wallRequests, seed);
            var back = Seconds(_centre, Up, Up + 180f);
            return new SteeringFigures
            {
                KeyDownToTurnFrames = firstChange,
                FirstFrameTurnDeg = firstChange >= 0 ? Mathf.DeltaAngle(start, held[firstChange]) : 0,
                Held90ErrorDegAt045 = 90f - Mathf.DeltaAngle(start, held[Frames(0.45f) - 1]),
                Held90MaxDeg = max,
                Held90Within2DegSeconds = Within(held, start + 90f),
                KeyTap80msDeg = Mathf.DeltaAngle(start, tap[^1]),
                PointerTapDeg = pointer,
                OpenTurn90Seconds = Seconds(_centre, Up, Up + 90f),
                WallLeave90Seconds = Seconds(AtWall(Up - 90f), Up, Up + 90f),
                OpenTurn135Seconds = open135,
                WallLeave135Seconds = wall135,
                WallRequests = wallRequests,
                WallWrongWay = wrong,
                WallNoTurn = still,
                WallIntoWall = into,
                TurnBackSeconds = back,
            };
        }

        /// <summary>
        /// Rounds to the nearest frame: 0.45 s gives 27, and held[26] is the heading after 27
        /// steps.
        /// </summary>
        private static int Frames(float seconds) => (int)MathF.Round(seconds / FrameDelta);

        // Seconds for a held key towards `goal` to bring the heading within 2 degrees of it.
        private double Seconds(Vector3 at, float heading, float goal)
        {
            // The goal is a world course but keys are relative to the screen, so Up is taken off
            // and the result wrapped into 0 to 360. A goal of Up - 90 becomes 270 and picks the
            // left arrow. Goals between the four key directions would never be reached exactly, so
            // callers pass multiples of 90.
            var bearing = Mathf.Repeat(goal - Up, 360f);
            var key = bearing switch { < 45f => Key.Up, < 135f => Key.Right, < 225f => Key.Down, < 315f => Key.Left, _ => Key.Up };
            return Within(Turn(at, heading, _ => Keys(key), 90), goal);
        }

        private static double Within(List<float> headings, float goal)
        {
            // Finds the first frame within 2 degrees, whether or not the heading stays there.
            // Index 17 means 18 steps, or 0.3 s. Infinity means that no recorded frame came close
            // enough.
            for (var i = 0; i < headings.Count; i++)
            {
                if (MathF.Abs(Mathf.DeltaAngle(headings[i], goal)) <= 2f) return (i + 1) * FrameDelta;
            }

            return double.PositiveInfinity;
        }

        // Just inside the wall that lies along `direction` from the centre, the body clear of it.
        private Vector3 AtWall(float direction)
        {
            // Walks out in steps of one unit while the next point still has room for the body,
            // then backs off 0.3. The result therefore lies 0.3 to about 1.3 units short of where
            // the body would touch.
            var d = Quat.DirectionOf(direction);
            var field = PlayField.Current!;
            var p = _centre;
            while (field.CheckPointInBounds(p + d, BodyRadius, out _)) p += d;
            return p - d * 0.3f;
        }

        private void Place(Vector3 at, float heading)
        {
            // The order matters: a frame without input first lets the last trial's controls go,
            // and only then is the harvester moved and the physics told of its new place.
            _world.Input.ReleaseAll();
            _world.Input.SetStick(Vector2.Zero);
            _world.Step(FrameDelta);
            _player.SetPosition(at);
            _player.Steerer!.SetCourse(heading, true);
            (_world.Physics as PhysicsWorld)?.SyncTransforms();
            // One frame standing there, so that the walls in reach are known when the input comes.
            _world.Step(FrameDelta);
            // The harvester drove on during that frame, so it is put back. No step follows, which
            // lets callers read Heading straight afterwards as the exact starting course.
            _player.SetPosition(at);
            _player.Steerer!.SetCourse(heading, true);
        }

        /// <summary>
        /// Runs one trial and returns the heading after each frame, so entry i follows i + 1 steps.
        /// The closing frame without input is not recorded.
        /// </summary>
        private List<float> Turn(Vector3 at, float heading, Action<int> input, int frames)
        {
            Place(at, heading);
            var headings = new List<float>(frames);
            for (var i = 0; i < frames; i++)
            {
                // Keys are cleared before the callback runs, so a key stays down only while the
                // callback sets it again each frame. The tap ends simply by the callback doing
                // nothing.
                _world.Input.ReleaseAll();
                input(i);
                _world.Step(FrameDelta);
                headings.Add(Heading);
            }

            _world.Input.ReleaseAll();
            _world.Step(FrameDelta);
            return headings;
        }

        private void Keys(Key key) => _world.Input.SetKey(key, true);

        // A click beside the harvester on the screen, held still for `seconds`, then a second to settle.
        private double PointerTap(float seconds)
        {
            Place(_centre, Up);
            var start = Heading;
            var size = new Vector2(_world.Input.ScreenWidth, _world.Input.ScreenHeight);
            var onScreen = _scene.MainCamera.WorldToScreenPoint(_player.Position, size, out _);
            // The projected point and the pointer count Y from opposite edges of the screen, hence
            // the flip. The point is worked out once and stays fixed on the screen while the
            // harvester moves.
            var at = new Vector2(onScreen.X + size.X * 0.25f, size.Y - onScreen.Y);
            for (var i = 0; i < Frames(seconds); i++)
            {
                _world.Input.SetPointer(at, true);
                _world.Step(FrameDelta);
            }

            _world.Input.SetPointer(at, false);
            for (var i = 0; i < 60; i++) _world.Step(FrameDelta);
            return Mathf.DeltaAngle(start, Heading);
        }

        // Requests by keys and the stick near walls and in corners; counts the ones that ever turn the
        // other way from the side asked for (a wish into a wall asks for the run along it that it leans
        // to), the ones that do not turn at all, and the ones that point into a wall.
        private (int Wrong, int Still, int Into) WallRequests(int count, int seed)
        {
            // The requests are reproducible from the seed only while the draws keep their order;
            // adding or moving one changes the requests after it.
            var random = new Random(seed);
            var min = _area.Min;
            var max = _area.Max;
            var r = BodyRadius;
            var wrong = 0;
            var still = 0;
            var into = 0;
            var headings = new List<float>(16);
            var sides = new List<float>(16);
            Key[] keys = [Key.Up, Key.Right, Key.Down, Key.Left];
            for (var n = 0; n < count; n++)
            {
                // Near gives a spot less than 2.5 units from where the body would touch a wall,
                // while Along keeps 15 units clear of both ends, so that only one wall is close.
                float Near(float lo, float hi, bool low) =>
                    low ? lo + r + (float)random.NextDouble() * 2.5f : hi - r - (float)random.NextDouble() * 2.5f;
                float Along(float lo, float hi) => lo + 15f + (float)random.NextDouble() * (hi - lo - 30f);

                var corner = random.NextDouble() < 0.25;
                var side = random.Next(4);
                // Sides 0 and 1 are the low and high X walls, 2 and 3 the low and high Z walls;
                // the other coordinate is free along the wall. A corner, one request in four,
                // replaces both.
                var x = side switch { 0 => Near(min.X, max.X, true), 1 => Near(min.X, max.X, false), _ => Along(min.X, max.X) };
                var z = side switch { 2 => Near(min.Z, max.Z, true), 3 => Near(min.Z, max.Z, false), _ => Along(min.Z, max.Z) };
                if (corner)
                {
                    x = Near(min.X, max.X, random.Next(2) == 0);
                    z = Near(min.Z, max.Z, random.Next(2) == 0);
                }

                var heading = (float)random.NextDouble() * 360f;
                Place(new Vector3(x, 0, z), heading);

                // Keys (one or two together) or the stick at any angle and a push of at least half.
                var useKeys = random.Next(2) == 0;
                int i1 = random.Next(4), i2 = random.Next(4);
                var first = keys[i1];
                // Even indexes are up and down, odd ones right and left, so differing parity gives
                // a diagonal pair and never two opposite keys. Otherwise both repeats first, which
                // doubles the vector below without changing its direction.
                var both = random.Next(2) == 0 && i1 % 2 != i2 % 2 ? keys[i2] : first;
                var bearing = (float)random.NextDouble() * 360f;
                var push = 0.5f + (float)random.NextDouble() * 0.5f;
                var stickDirection = Quat.DirectionOf(bearing);
                var stick = new Vector2(stickDirection.X, stickDirection.Z) * push;
                if (useKeys) bearing = GamePlayControl.CompassCourse(KeyVector(first) + KeyVector(both));

                var h0 = Heading;
                var steerer = _player.Steerer!;
                var wish = Up + bearing;
                // Asked before any frame of the request runs, with the walls known from the frame
                // in Place. It counts what was requested, not what the harvester did.
                if (!steerer.IsCourseAllowed(Mathf.Repeat(wish, 360f))) into++;
                headings.Clear();
                sides.Clear();
                for (var i = 0; i < 15; i++)
                {
                    // The side asked for, as far as the walls in reach allow it this frame.
                    sides.Add(Mathf.DeltaAngle(Heading, steerer.ReachableCourse(wish)));
                    _world.Input.ReleaseAll();
                    if (useKeys)
                    {
                        Keys(first);
                        Keys(both);
                    }
                    else
                    {
                        _world.Input.SetStick(stick);
                    }

                    _world.Step(FrameDelta);
                    headings.Add(Heading);
                }

                _world.Input.ReleaseAll();
                _world.Input.SetStick(Vector2.Zero);
                _world.Step(FrameDelta);

                var previous = h0;
                var turnedWrong = false;
                for (var i = 0; i < headings.Count; i++)
                {
                    // Straight back may go either way round; a request next to nothing has no side.
                    var lean = sides[i];
                    // A turn against the lean gives a negative product: lean +30 with a turn of
                    // -0.5 gives -0.5, and lean -30 with +0.5 gives the same. The 0.05 degree
                    // margin ignores jitter, and one such frame marks the whole request.
                    if (MathF.Abs(lean) <= 179f && MathF.Abs(lean) >= 0.5f &&
                        Mathf.DeltaAngle(previous, headings[i]) * MathF.Sign(lean) < -0.05f)
                        turnedWrong = true;
                    previous = headings[i];
                }

                if (turnedWrong) wrong++;
                // Counts a request that had more than 5 degrees to turn at the start yet ended its
                // 15 frames, a quarter of a second, within 0.1 degrees of the starting course.
                if (MathF.Abs(sides[0]) > 5f && MathF.Abs(Mathf.DeltaAngle(h0, headings[^1])) < 0.1f) still++;
            }

            return (wrong, still, into);
        }

        /// <summary>
        /// Screen directions with Y up and X right, so up and right add to (1, 1), halfway between
        /// the two.
        /// </summary>
        private static Vector2 KeyVector(Key key) => key switch
        {
            Key.Up => Vector2.UnitY,
            Key.Down => -Vector2.UnitY,
            Key.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
    }
}
