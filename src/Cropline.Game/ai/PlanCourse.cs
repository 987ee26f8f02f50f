using System.Diagnostics;
using System.Numerics;
using Cropline.Engine.BehaviourTrees;
using Cropline.Engine.Physics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;

namespace Cropline.Game.AI;

/// <summary>
/// The player's autopilot at each look at the field: what it sees goes to a <see cref="CoursePlanner"/>
/// (every truck and until when it stands there, where the other harvesters head, the sheaves, the walls,
/// the crop), and the course it picks is asked for with <see cref="HarvesterMachine.TurnTo(float)"/>,
/// which the autopilot's stick passes on to the play control like a person's thumb. Between two looks it
/// also learns how quickly the harvester answers, so that it plans with the turns it really gets.
/// </summary>
public sealed class PlanCourse : ActionTask
{
    // Trucks a harvester may touch of its own trail: the first two hang on right behind it.
    private const int HarmlessOwnTrucks = 2;

    // A trail's end is gone a little later than its trucks' spacing says: its last truck is long.
    private const float TailSlack = 0.3f;

    // Right after a start or a revive the stick is still being read as a tap: nothing to learn from.
    private const float SettleTime = 0.5f;

    public SharedFloat Horizon = 3f;
    public SharedFloat Step = 0.1f;
    public SharedFloat HazardRadius = 5f;
    public SharedFloat SoftMargin = 4f;
    public SharedFloat WallMargin = 6f;
    public SharedFloat WallTurnShare = 0.5f;
    public SharedFloat PredictTime = 2.5f;
    public SharedFloat PredictSpread = 2f;
    public SharedFloat SwingAngle = 75f;
    public SharedFloat RiskWeight = 10f;
    public SharedFloat TrapPenalty = 8f;
    public SharedFloat CropWeight = 1f;
    public SharedFloat SheafWeight = 2f;
    public SharedFloat TurnPenalty = 0.2f;
    public SharedFloat WallPenalty = 4f;
    public SharedFloat WallHitPenalty = 6f;
    public SharedFloat ClosePenalty = 2f;
    public SharedFloat KeepBonus = 0.1f;
    public SharedInt KeepLooks = 0;
    public SharedFloat KeepSlack = 0.25f;

    /// <summary>First guess of the turn answer: heading change per second per degree of difference.</summary>
    public SharedFloat TurnGain = 0.8f;

    /// <summary>First guess of the fastest turn, degrees per second.</summary>
    public SharedFloat TurnRate = 70f;


    private readonly CoursePlanner _planner = new();

    private readonly List<(Vector2 Min, Vector2 Max)> _walls = new(16);
    private PlayField? _wallsOf;

    // The walls' distance grid (see WallDistance): nodes WallCell apart, in blocks of WallBlock × WallBlock.
    private const float WallCell = 2f;
    private const int WallBlock = 16;
    private const float MaxWallGrid = 2048f;
    // A node's free flag: the body fits there with this much to spare, the farthest a point of its cell can be.
    private const float FreeMargin = 1.5f * WallCell;
    private float[] _wallNodes = Array.Empty<float>();
    private bool[] _wallNodeFree = Array.Empty<bool>();
    private bool[] _wallBlockDone = Array.Empty<bool>();
    private Vector2 _wallOrigin;
    private int _wallNodesX, _wallNodesZ, _wallBlocksX;
    private HarvesterMachine? _harvester;
    private TreeTicker? _ticker;
    private TurnResponse? _turn;
    private PlannerClock? _clock;
    private bool _hasLast;
    private float _lastHeading;
    private float _lastCourse;
    private float _lastTime;
    private float _runningSince = float.NaN;

    /// <summary>The planner, for the debug tools and tests.</summary>
    public CoursePlanner Planner => _planner;

    /// <summary>The turn answer learnt so far.</summary>
    public TurnResponse? Turn => _turn;

    public override void OnAwake()
    {
        _harvester = GetComponent<HarvesterMachine>();
        _ticker = GetComponent<TreeTicker>();
        _turn = new TurnResponse(TurnGain.Value, TurnRate.Value);
        _planner.WallDistance = WallDistance;
        _planner.HeldAt = HeldAt;
        _planner.CropAt = CropAt;
    }

    public override BehaviorStatus OnUpdate()
    {
        var me = _harvester;
        if (me == null || !me.IsRunning || _turn == null)
        {
            _hasLast = false;
            _runningSince = float.NaN;
            return BehaviorStatus.Failure;
        }

        var now = (float)World.Current.Time.Time;
        if (float.IsNaN(_runningSince))
        {
            _runningSince = now;
            _planner.ForgetCourse();
        }

        var heading = me.CurrentDirection;
        if (_hasLast && now - _runningSince > SettleTime && !NearWall(me))
            _turn.Observe(_lastHeading, heading, _lastCourse, now - _lastTime);

        var began = Stopwatch.GetTimestamp();
        ApplySettings();
        var speed = me.Speed;
        Gather(me, speed);
        var pos = me.Position;
        var own = me.TrailLength > HarmlessOwnTrucks && speed > 0f ? (me.TrailLength - HarmlessOwnTrucks) * me.TruckLength / speed : 0f;
        var lag = speed > 0f ? (me.HarvesterLength + HarmlessOwnTrucks * MathF.Max(me.TruckLength, 1f)) / speed : 0.2f;
        var course = _planner.Plan(new Vector2(pos.X, pos.Z), heading, speed, _turn, own, lag);
        me.TurnTo(course);
        (_clock ??= PlannerClock.Of(World.Current)).Add(Stopwatch.GetTimestamp() - began);

        _hasLast = true;
        _lastHeading = heading;
        _lastCourse = course;
        _lastTime = now;
        return BehaviorStatus.Running;
    }

    private static bool NearWall(HarvesterMachine me) => me.IfHitBounds() || me.NearWalls is { HasAny: true };

    private void ApplySettings()
    {
        var s = _planner.Settings;
        s.Horizon = Horizon.Value;
        s.Step = Step.Value;
        s.HazardRadius = HazardRadius.Value;
        s.SoftMargin = SoftMargin.Value;
        s.WallMargin = WallMargin.Value;
        s.WallTurnShare = WallTurnShare.Value;
        s.PredictTime = PredictTime.Value;
        s.PredictSpread = PredictSpread.Value;
        s.SwingAngle = SwingAngle.Value;
        s.RiskWeight = RiskWeight.Value;
        s.TrapPenalty = TrapPenalty.Value;
        s.CropWeight = CropWeight.Value;
        s.SheafWeight = SheafWeight.Value;
        s.TurnPenalty = TurnPenalty.Value;
        s.WallPenalty = WallPenalty.Value;
        s.WallHitPenalty = WallHitPenalty.Value;
        s.ClosePenalty = ClosePenalty.Value;
        s.KeepBonus = KeepBonus.Value;
        s.KeepLooks = Math.Max(0, KeepLooks.Value);
        s.KeepSlack = MathF.Max(0f, KeepSlack.Value);
        s.LookInterval = _ticker != null ? _ticker.TickEach + _ticker.ExtraRandom : s.Step;
    }

    /// <summary>Hands the planner everything on the field that can end a life, and the sheaves.</summary>
    private void Gather(HarvesterMachine me, float speed)
    {
        _planner.Clear();
        var s = _planner.Settings;
        var at = Flat(me.Position);
        // The planner's paths reach no further than a horizon's drive: a truck well beyond that, or another
        // harvester that cannot get within it in its prediction time, is left out, as the planner would pass
        // over it anyway.
        var reach = speed * MathF.Max(s.Horizon, s.Step) * 1.5f + 2f * (s.HazardRadius + s.SoftMargin);
        foreach (var player in HarvesterSpawner.AllPlayers)
        {
            var h = player.Machine;
            if (h == null || h.IsDead) continue;
            var self = ReferenceEquals(h, me);
            var moving = h.IsRunning && h.Speed > 0f;
            var trucks = h.Trails;
            var spacing = MathF.Max(h.TruckLength, 0.5f);
            var count = trucks.Count;
            var pace = moving ? h.Speed : 0f;
            var p = Flat(h.Position);
            var far = Vector2.Distance(p, at) - reach;
            // The trucks follow the harvester along its path, a truck's length apart: none is nearer than this.
            if (far - (count + 2) * MathF.Max(spacing, h.HarvesterLength) > 0f &&
                (!moving || far > (h.Speed + MathF.Max(0f, s.PredictSpread)) * s.PredictTime)) continue;

            if (!self)
            {
                var back = count > 0 ? Flat(trucks[0].Position) : p - Flat(h.Forward) * MathF.Max(h.HarvesterLength, 1f);
                _planner.AddSegment(p, back, moving ? (count + 1) * spacing / pace + TailSlack : float.PositiveInfinity);
                if (moving) _planner.AddMover(p, Flat(h.Forward), h.Speed, count * spacing / h.Speed);
            }

            var limit = reach + 2f * spacing;
            for (var i = self ? HarmlessOwnTrucks : 0; i < count; i++)
            {
                var front = Flat(trucks[i].Position);
                if (Vector2.DistanceSquared(front, at) > limit * limit) continue;
                var end = i + 1 < count ? Flat(trucks[i + 1].Position) : front - Flat(trucks[i].Forward) * spacing;
                var until = moving ? (count - i) * spacing / pace + TailSlack : float.PositiveInfinity;
                _planner.AddSegment(front, end, until);
            }
        }

        var sheaves = SheafManager.Instance?.SpawnedSheaves;
        if (sheaves == null) return;
        for (var i = 0; i < sheaves.Count; i++) _planner.AddSheaf(Flat(sheaves[i].Position));
    }

    /// <summary>
    /// Distance to the nearest wall box of the field in play; 0 beyond the fence or inside an obstacle. Read
    /// from a grid of the exact distances, 2 units apart, each block of it worked out when first asked for:
    /// the planner asks thousands of times a look, and the walls never move.
    /// </summary>
    private float WallDistance(Vector2 p)
    {
        var field = PlayField.Current;
        if (field == null) return float.PositiveInfinity;
        if (!ReferenceEquals(field, _wallsOf)) CollectWalls(field);
        var fx = (p.X - _wallOrigin.X) * (1f / WallCell);
        var fz = (p.Y - _wallOrigin.Y) * (1f / WallCell);
        if (!(fx >= 0f && fz >= 0f && fx < _wallNodesX - 1 && fz < _wallNodesZ - 1)) return ExactWallDistance(field, p);
        var ix = (int)fx;
        var iz = (int)fz;
        var tx = fx - ix;
        var tz = fz - iz;
        var d00 = WallNode(field, ix, iz);
        var d10 = WallNode(field, ix + 1, iz);
        var d01 = WallNode(field, ix, iz + 1);
        var d11 = WallNode(field, ix + 1, iz + 1);
        return (d00 + (d10 - d00) * tx) + ((d01 + (d11 - d01) * tx) - (d00 + (d10 - d00) * tx)) * tz;
    }

    private float WallNode(PlayField field, int ix, int iz)
    {
        var bx = ix / WallBlock;
        var bz = iz / WallBlock;
        var b = bz * _wallBlocksX + bx;
        if (!_wallBlockDone[b])
        {
            _wallBlockDone[b] = true;
            var x1 = Math.Min(_wallNodesX, (bx + 1) * WallBlock);
            var z1 = Math.Min(_wallNodesZ, (bz + 1) * WallBlock);
            var clear = BodyRadius + FreeMargin;
            for (var z = bz * WallBlock; z < z1; z++)
            for (var x = bx * WallBlock; x < x1; x++)
            {
                var at = _wallOrigin + new Vector2(x * WallCell, z * WallCell);
                _wallNodes[z * _wallNodesX + x] = ExactWallDistance(field, at);
                _wallNodeFree[z * _wallNodesX + x] = field.CheckPointInBounds(new Vector3(at.X, 0f, at.Y), clear, out _);
            }
        }

        return _wallNodes[iz * _wallNodesX + ix];
    }

    private float BodyRadius => _harvester != null ? _harvester._scanData.BodyRadius : 1f;

    private bool FreeAround(PlayField field, Vector2 p)
    {
        if (!ReferenceEquals(field, _wallsOf)) CollectWalls(field);
        var fx = (p.X - _wallOrigin.X) * (1f / WallCell);
        var fz = (p.Y - _wallOrigin.Y) * (1f / WallCell);
        if (!(fx >= 0f && fz >= 0f && fx < _wallNodesX - 1 && fz < _wallNodesZ - 1)) return false;
        var ix = (int)fx;
        var iz = (int)fz;
        // Reading a node's distance fills its block, the free flags with it.
        WallNode(field, ix, iz);
        WallNode(field, ix + 1, iz);
        WallNode(field, ix, iz + 1);
        WallNode(field, ix + 1, iz + 1);
        var row = iz * _wallNodesX + ix;
        return _wallNodeFree[row] && _wallNodeFree[row + 1] && _wallNodeFree[row + _wallNodesX] && _wallNodeFree[row + _wallNodesX + 1];
    }

    private float ExactWallDistance(PlayField field, Vector2 p)
    {
        var at = new Vector3(p.X, 0f, p.Y);
        if (!field.CheckPointInBounds(at, 0f, out _)) return 0f;
        var best = float.PositiveInfinity;
        for (var i = 0; i < _walls.Count; i++)
        {
            var (min, max) = _walls[i];
            var dx = MathF.Max(0f, MathF.Max(min.X - p.X, p.X - max.X));
            var dz = MathF.Max(0f, MathF.Max(min.Y - p.Y, p.Y - max.Y));
            best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
        }

        return best;
    }

    /// <summary>Where the field's walls hold the harvester's body if it drives to <paramref name="p"/>.</summary>
    private Vector2 HeldAt(Vector2 p)
    {
        var field = PlayField.Current;
        if (field == null) return p;
        // Where the body, and more, fits at the four grid nodes around the point, it fits at the point: each
        // node is within FreeMargin of it. Only near a wall is the field asked.
        if (FreeAround(field, p)) return p;
        return field.CheckPointInBounds(new Vector3(p.X, 0f, p.Y), BodyRadius, out var held) ? p : new Vector2(held.X, held.Z);
    }

    private void CollectWalls(PlayField field)
    {
        _wallsOf = field;
        _walls.Clear();
        var zones = field._bounds?.BoundZones;
        if (zones != null)
        {
            for (var z = 0; z < zones.Count; z++)
            {
                var walls = zones[z].Walls;
                for (var i = 0; i < walls.Count; i++)
                    _walls.Add((new Vector2(walls[i].Min.X, walls[i].Min.Z), new Vector2(walls[i].Max.X, walls[i].Max.Z)));
            }
        }

        // The grid covers the walls' extent and a little more; beyond it distances are worked out exactly.
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var (a, b) in _walls)
        {
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
        }

        _wallNodesX = _wallNodesZ = 0;
        if (_walls.Count == 0 || !(max.X - min.X < MaxWallGrid && max.Y - min.Y < MaxWallGrid)) return;
        // Made whole here, filled a block at a time as the planner gets there: play allocates nothing.
        _wallOrigin = min - new Vector2(2f * WallCell);
        _wallNodesX = (int)MathF.Ceiling((max.X - _wallOrigin.X) / WallCell) + 3;
        _wallNodesZ = (int)MathF.Ceiling((max.Y - _wallOrigin.Y) / WallCell) + 3;
        _wallBlocksX = (_wallNodesX + WallBlock - 1) / WallBlock;
        var blocks = _wallBlocksX * ((_wallNodesZ + WallBlock - 1) / WallBlock);
        if (_wallNodes.Length < _wallNodesX * _wallNodesZ)
        {
            _wallNodes = new float[_wallNodesX * _wallNodesZ];
            _wallNodeFree = new bool[_wallNodesX * _wallNodesZ];
        }

        if (_wallBlockDone.Length < blocks) _wallBlockDone = new bool[blocks];
        Array.Clear(_wallBlockDone);
    }

    /// <summary>
    /// Plants standing within <paramref name="radius"/> of <paramref name="p"/>, as the physics grid's count of
    /// the crop in the cell under it spreads over the circle: the planner asks thousands of times a look, and
    /// the count is kept up to date as plants are cut.
    /// </summary>
    private float CropAt(Vector2 p, float radius)
    {
        if (World.Current.Physics is not PhysicsWorld physics) return 0f;
        var cell = physics.CellSize;
        return physics.CountInCell(new Vector3(p.X, 0f, p.Y)) * (MathF.PI * radius * radius / (cell * cell));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
