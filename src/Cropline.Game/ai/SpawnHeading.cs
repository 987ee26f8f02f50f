using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;

namespace Cropline.Game.AI;

/// <summary>
/// The heading a harvester starts on. A start spot's own heading points into the crops, but two spots can
/// face each other across a lane, and a harvester put down there met the other head-on a second later,
/// before anyone could steer. So each start looks a few seconds ahead on every heading round the spot: how
/// close it would come to every other harvester, to their trucks, and how far it could drive before a wall;
/// and it takes the heading that keeps the most room, up to <see cref="EnoughRoom"/>, the spot's own heading
/// among equals.
/// </summary>
/// <remarks>
/// Every path, its own and the others', is foreseen straight on, held by the walls as the field holds a body
/// (it slides along a wall it meets, or stands at one it meets square on). But a harvester at a wall turns
/// there, where to is its own choice, so from the moment it meets one it may stray from that path at
/// <see cref="StrayRate"/> of its speed, and the room it keeps shrinks by as much. Foreseen straight through
/// the wall, two harvesters started one behind the other towards the same fence looked clear of each other,
/// while the first turned back at the fence into the second a moment after the shields ran out.
/// </remarks>
public static class SpawnHeading
{
    /// <summary>Seconds looked ahead: a harvester goes about that long before its first change of mind.</summary>
    public const float Horizon = 3.5f;

    /// <summary>
    /// Room, in world units, beyond which one heading is as good as another: a second and a half of driving,
    /// so that with nobody near the spot's own heading stands.
    /// </summary>
    public const float EnoughRoom = 60f;

    /// <summary>
    /// How fast, as a share of its speed, a harvester may stray from its foreseen path once it has met a wall:
    /// as fast as it drives, since it may turn either way along the wall or straight back into the field. Half
    /// that still let two bots that met the same fence far apart turn along it into each other.
    /// </summary>
    public const float StrayRate = 1f;

    /// <summary>Headings tried, evenly round the spot (the spot's own first).</summary>
    private const int Candidates = 36;

    /// <summary>
    /// Seconds between two points of a foreseen path (four units at full speed); between them it is a straight
    /// line, and two of those are compared exactly.
    /// </summary>
    private const float StepTime = 0.1f;

    private const int Steps = (int)(Horizon / StepTime + 0.5f);

    /// <summary>Steps of a path looked at together against a truck.</summary>
    private const int PieceSteps = 5;

    private const int Pieces = (Steps + PieceSteps - 1) / PieceSteps;

    /// <summary>
    /// The start heading for <paramref name="machine"/> at <paramref name="position"/>, whose spot faces
    /// <paramref name="spotYaw"/>, among <paramref name="others"/> (the machine itself and wrecks are skipped;
    /// trucks count whoever owns them), driving at <paramref name="speed"/>.
    /// </summary>
    public static float Choose(HarvesterMachine machine, Vector3 position, float spotYaw,
        HashSet<HarvesterMachine> others, PlayField? field, float speed)
    {
        ArgumentNullException.ThrowIfNull(machine);
        return Choose(machine, machine._scanData.BodyRadius, position, spotYaw, others, field, speed, out _);
    }

    /// <summary>
    /// The start heading at <paramref name="position"/> for a harvester with a body of
    /// <paramref name="bodyRadius"/> (<paramref name="self"/>, skipped among the others, may be null for one
    /// not yet taken), and in <paramref name="room"/> the room it keeps.
    /// </summary>
    public static float Choose(HarvesterMachine? self, float bodyRadius, Vector3 position, float spotYaw,
        HashSet<HarvesterMachine> others, PlayField? field, float speed, out float room)
    {
        ArgumentNullException.ThrowIfNull(others);
        return Choose(bodyRadius, position, spotYaw, new Others(self, others, field), field, speed,
            StartPaths.Of(field), float.NegativeInfinity, out room);
    }

    /// <summary>
    /// Of <paramref name="spots"/>, in the order given, the first whose best heading keeps
    /// <see cref="EnoughRoom"/>, else the one that keeps the most (the earliest among equals); -1 for none.
    /// The arguments are those of <see cref="Choose(HarvesterMachine?, float, Vector3, float, HashSet{HarvesterMachine}, PlayField?, float, out float)"/>.
    /// </summary>
    public static int ChooseSpot(HarvesterMachine? self, float bodyRadius, IReadOnlyList<Transform> spots,
        HashSet<HarvesterMachine> others, PlayField? field, float speed)
    {
        ArgumentNullException.ThrowIfNull(spots);
        ArgumentNullException.ThrowIfNull(others);
        var survey = new Others(self, others, field);
        var paths = StartPaths.Of(field);
        var best = -1;
        var bestRoom = float.NegativeInfinity;
        for (var i = 0; i < spots.Count; i++)
        {
            // A spot no roomier than the best so far is not taken: its headings stop being looked at once they
            // come down to that, and a spot nearer than that to somebody now is not looked at at all.
            var spot = spots[i];
            if (survey.Nearest(Flat(spot.Position)) <= bestRoom) continue;
            Choose(bodyRadius, spot.Position, Quat.YawOf(spot.Forward), survey, field, speed, paths, bestRoom, out var room);
            if (room <= bestRoom) continue;
            best = i;
            bestRoom = room;
            if (room >= EnoughRoom) break;
        }

        return best;
    }

    // The heading with the most room, and that room; headings no roomier than `floor` are cut short, and
    // with none better the room given back is at most `floor`.
    private static float Choose(float bodyRadius, Vector3 position, float spotYaw, Others others, PlayField? field,
        float speed, StartPaths paths, float floor, out float room)
    {
        var best = spotYaw;
        var bestRoom = float.NegativeInfinity;
        const float step = 360f / Candidates;
        // The spot's own heading first, then ever further from it either way: the first of equals wins.
        for (var i = 0; i < Candidates; i++)
        {
            var offset = (i + 1) / 2 * step * (i % 2 == 1 ? 1f : -1f);
            var yaw = Mathf.Repeat(spotYaw + offset, 360f);
            var own = paths.Get(position, yaw, speed, bodyRadius, field);
            var r = Room(own, others, MathF.Max(bestRoom, floor));
            if (r <= bestRoom) continue;
            bestRoom = r;
            best = yaw;
            if (r >= EnoughRoom) break;
        }

        room = bestRoom;
        return best;
    }

    /// <summary>
    /// The least room, in world units and at most <see cref="EnoughRoom"/>, on heading <paramref name="yaw"/>
    /// over the horizon: the run before a wall, and the closest approach to any other harvester or truck
    /// less what either may have strayed after a wall (below 0 where they may meet).
    /// </summary>
    public static float Room(HarvesterMachine machine, Vector3 position, float yaw,
        HashSet<HarvesterMachine> others, PlayField? field, float speed)
    {
        ArgumentNullException.ThrowIfNull(machine);
        ArgumentNullException.ThrowIfNull(others);
        var own = new Path();
        own.Foresee(position, Quat.DirectionOf(yaw), speed, machine._scanData.BodyRadius, field);
        return Room(own, new Others(machine, others, field), float.NegativeInfinity);
    }

    // The room on a foreseen path; stops looking once it is down to `floor`, since a heading no better than
    // the best so far is not taken anyway.
    private static float Room(Path own, Others others, float floor)
    {
        var room = MathF.Min(own.Run, EnoughRoom);
        if (room <= floor) return room;
        var ownPoints = own.Points;
        var foreseen = others.Paths;
        for (var i = 0; i < foreseen.Count; i++)
        {
            var other = foreseen[i];
            var points = other.Points;
            for (var k = 0; k < Steps; k++)
            {
                var relativeVelocity = (ownPoints[k + 1] - ownPoints[k] - (points[k + 1] - points[k])) / StepTime;
                var apart = ClosestApproach(ownPoints[k] - points[k], relativeVelocity, StepTime);
                room = MathF.Min(room, apart - own.Stray(k + 1) - other.Stray(k + 1));
                if (room <= floor) return room;
            }
        }

        // Trucks stand where they are (a trail moves only along its own path). The path is looked at in
        // pieces, each only when the truck comes within reach of the box round it: a long trail takes
        // thousands of tests otherwise, at every heading of every respawn.
        var trucks = others.Trucks;
        for (var t = 0; t < trucks.Count; t++)
        {
            var truck = trucks[t];
            var reach = room + own.Stray(Steps);
            if (truck.X <= own.AllMin.X - reach || truck.X >= own.AllMax.X + reach || truck.Y <= own.AllMin.Y - reach || truck.Y >= own.AllMax.Y + reach) continue;
            for (var piece = 0; piece < Pieces; piece++)
            {
                var k0 = piece * PieceSteps;
                var k1 = Math.Min(k0 + PieceSteps, Steps);
                var margin = room + own.Stray(k1);
                var min = own.Min[piece];
                var max = own.Max[piece];
                if (truck.X <= min.X - margin || truck.X >= max.X + margin || truck.Y <= min.Y - margin || truck.Y >= max.Y + margin) continue;
                for (var k = k0; k < k1; k++)
                    room = MathF.Min(room, DistanceToSegment(truck, ownPoints[k], ownPoints[k + 1] - ownPoints[k]) - own.Stray(k + 1));
            }

            if (room <= floor) return room;
        }

        return room;
    }

    // The other harvesters alive, foreseen going on as they go now (standing still when stopped), and where
    // every truck stands (whoever owns it, wrecks too): a trail moves only along its own path.
    private sealed class Others
    {
        public readonly List<Path> Paths;
        public readonly List<Vector2> Trucks = new();

        public Others(HarvesterMachine? self, HashSet<HarvesterMachine> others, PlayField? field)
        {
            Paths = new List<Path>(others.Count);
            foreach (var other in others)
            {
                if (other == self) continue;
                var trucks = other.Trails;
                for (var t = 0; t < trucks.Count; t++) Trucks.Add(Flat(trucks[t].Transform.Position));
                if (other.IsDead) continue;
                var path = new Path();
                path.Foresee(other.Position, other.Forward, other.IsRunning ? other.Speed : 0f, other._scanData.BodyRadius, field);
                Paths.Add(path);
            }
        }

        /// <summary>How far <paramref name="point"/> is from the nearest of them now: no start there keeps more room.</summary>
        public float Nearest(Vector2 point)
        {
            var nearest = float.PositiveInfinity;
            for (var i = 0; i < Paths.Count; i++) nearest = MathF.Min(nearest, Vector2.Distance(point, Paths[i].Points[0]));
            for (var i = 0; i < Trucks.Count; i++) nearest = MathF.Min(nearest, Vector2.Distance(point, Trucks[i]));
            return nearest;
        }
    }

    // Least distance over [0, horizon] of two points moving at a steady relative velocity.
    private static float ClosestApproach(Vector2 offset, Vector2 relativeVelocity, float horizon)
    {
        var speed2 = relativeVelocity.LengthSquared();
        var t = speed2 > 1e-6f ? Math.Clamp(-Vector2.Dot(offset, relativeVelocity) / speed2, 0f, horizon) : 0f;
        return (offset + relativeVelocity * t).Length();
    }

    private static float DistanceToSegment(Vector2 point, Vector2 start, Vector2 along)
    {
        var length2 = along.LengthSquared();
        var t = length2 > 1e-6f ? Math.Clamp(Vector2.Dot(point - start, along) / length2, 0f, 1f) : 0f;
        return (start + along * t - point).Length();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// The paths a start would drive from each spot on each heading, kept for the world's current field: they
    /// depend on the field alone, and the spots are looked at again at every respawn.
    /// </summary>
    private sealed class StartPaths
    {
        private readonly Dictionary<(float X, float Z, float Yaw, float Speed, float Radius), Path> _paths = new();
        private PlayField? _field;

        /// <summary>The world's own when there is a world, else one to throw away.</summary>
        public static StartPaths Of(PlayField? field)
        {
            var paths = World.CurrentOrNull?.Services.GetOrAdd<StartPaths>() ?? new StartPaths();
            if (!ReferenceEquals(paths._field, field))
            {
                paths._paths.Clear();
                paths._field = field;
            }

            return paths;
        }

        public Path Get(Vector3 position, float yaw, float speed, float radius, PlayField? field)
        {
            var key = (position.X, position.Z, yaw, speed, radius);
            if (_paths.TryGetValue(key, out var path)) return path;
            path = new Path();
            path.Foresee(position, Quat.DirectionOf(yaw), speed, radius, field);
            _paths[key] = path;
            return path;
        }
    }

    /// <summary>
    /// A foreseen path: a place every <see cref="StepTime"/>, and how far from it the harvester may be by then.
    /// </summary>
    private sealed class Path
    {
        public readonly Vector2[] Points = new Vector2[Steps + 1];

        // Boxes round the pieces of the path, for the trucks.
        public readonly Vector2[] Min = new Vector2[Pieces];
        public readonly Vector2[] Max = new Vector2[Pieces];

        // The box round the whole path.
        public Vector2 AllMin;
        public Vector2 AllMax;

        private int _wallStep;
        private float _strayPerStep;

        /// <summary>How far it got before the first wall, the whole way when it met none.</summary>
        public float Run { get; private set; }

        /// <summary>How far the harvester may be from point <paramref name="k"/> by then.</summary>
        public float Stray(int k) => k <= _wallStep ? 0f : (k - _wallStep) * _strayPerStep;

        /// <summary>
        /// Foresees a harvester driving from <paramref name="position"/> along <paramref name="dir"/> at
        /// <paramref name="speed"/> with a body of <paramref name="radius"/>.
        /// </summary>
        public void Foresee(Vector3 position, Vector3 dir, float speed, float radius, PlayField? field)
        {
            dir.Y = 0f;
            dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitZ;
            var stride = speed * StepTime;
            _wallStep = Steps;
            _strayPerStep = stride * StrayRate;
            var here = position;
            Points[0] = Flat(here);
            for (var k = 1; k <= Steps; k++)
            {
                var next = here + dir * stride;
                if (field != null && !field.CheckPointInBounds(next, radius, out var held))
                {
                    if (_wallStep == Steps) _wallStep = k - 1;
                    next = held;
                }

                here = next;
                Points[k] = Flat(here);
            }

            Run = stride * _wallStep;
            BoxPieces();
        }

        private void BoxPieces()
        {
            for (var piece = 0; piece < Pieces; piece++)
            {
                var k0 = piece * PieceSteps;
                var k1 = Math.Min(k0 + PieceSteps, Steps);
                var min = Points[k0];
                var max = Points[k0];
                for (var k = k0 + 1; k <= k1; k++)
                {
                    min = Vector2.Min(min, Points[k]);
                    max = Vector2.Max(max, Points[k]);
                }

                Min[piece] = min;
                Max[piece] = max;
                AllMin = piece == 0 ? min : Vector2.Min(AllMin, min);
                AllMax = piece == 0 ? max : Vector2.Max(AllMax, max);
            }
        }
    }
}
