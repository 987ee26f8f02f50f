using System.Numerics;
using Cropline.Engine.Mathematics;

namespace Cropline.Game.AI;

/// <summary>
/// The player's autopilot thinking ahead. It is told where every truck stands (and until when, since a
/// trail's tail moves on), where the other harvesters are heading, where the sheaves lie, and can ask
/// whether a point is clear of walls and how much crop stands there. It then drives a fan of courses
/// forward in time with the harvester's own turn answer and keeps the best: first one that meets no
/// truck, trail or harvester within the horizon (or, if every one does, the one that meets it last), then
/// the one worth most: crop and sheaves on the way, out of the reach of other harvesters, away from
/// walls, never into a corner it cannot turn out of, and with little turning.
/// <para>
/// Everything is on the ground plane, x and z of the world as a <see cref="Vector2"/> (X, Y = z); courses
/// are degrees clockwise from +z. Nothing is allocated once the buffers have grown to the field's size.
/// </para>
/// </summary>
public sealed class CoursePlanner
{
    /// <summary>Courses tried, in degrees off the present heading.</summary>
    private static readonly float[] Offsets =
        { 0f, -10f, 10f, -20f, 20f, -35f, 35f, -50f, 50f, -70f, 70f, -90f, 90f, -115f, 115f, -140f, 140f };

    /// <summary>
    /// Quick turns tried besides, in degrees: a turn to one side as fast as the harvester turns, by this
    /// much, then straight on. A harvester that eases into its courses turns a little much sooner this way
    /// than by asking for a little, and only a long one brings a wide-turning harvester round.
    /// </summary>
    private static readonly float[] QuickTurns = { 15f, 30f, 50f, 80f, 120f, 170f };

    /// <summary>
    /// What a quick turn asks for while it turns: more than the control takes at once, so it turns as
    /// fast as it can, and far enough from behind that the way round is never in doubt.
    /// </summary>
    private const float QuickTurnCourse = 120f;

    /// <summary>Standing crop is looked for at every this many points of a path.</summary>
    private const int CropEvery = 5;

    /// <summary>Plants within <see cref="CropProbeRadius"/> of a point that count as full crop.</summary>
    private const float FullCrop = 10f;

    /// <summary>Radius, in units, within which plants are counted at a point of a path.</summary>
    public const float CropProbeRadius = 1.5f;

    /// <summary>A sheaf this close to a point of the path is picked up.</summary>
    private const float SheafReach = 4f;

    /// <summary>Room a sheaf needs from the nearest wall to be worth going for.</summary>
    private const float SheafWallRoom = 5f;

    /// <summary>Points of each way out tried from a path (see <see cref="Escape"/>), and how far round it turns.</summary>
    private const int EscapePoints = 8;

    private const float EscapeTurn = 120f;

    /// <summary>Degrees a path must have turned before it can come back to where it passed.</summary>
    private const float SelfReachTurn = 100f;

    /// <summary>Seconds of driving before a wall, on top of the time to turn round, within which it is heeded.</summary>
    private const float WallReaction = 0.5f;

    /// <summary>Largest share of the gap to the course a path's turn may close in one of its steps.</summary>
    private const float MaxGainStep = 0.3f;

    /// <summary>Distance from a wall at which a harvester's body touches it.</summary>
    private const float WallContact = 2f;

    private Segment[] _segments = new Segment[256];
    private int _segmentCount;
    private Mover[] _movers = new Mover[16];
    private int _moverCount;
    private Vector2[] _predicted = new Vector2[16 * 32];
    private int _predictedStride = 32;
    private Vector2[] _sheaves = new Vector2[32];
    private int _sheafCount;
    private Vector2[] _path = new Vector2[64];
    private float[] _pathHeading = new float[64];
    private float[] _turnedBy = new float[64];
    private int _heldFrom = int.MaxValue;
    private int[] _near = new int[256];
    private int _nearCount;
    private bool[] _moverNear = new bool[16];
    private Vector2 _pathMin, _pathMax;
    private Vector2 _nearMin, _nearMax;

    // The segments' grid, made at the first look that needs it in a plan (see SegmentGap).
    private const int GridFrom = 24;
    private const float GridCell = 8f;
    private const int MaxGridSide = 64;
    private int[] _gridHead = Array.Empty<int>();
    private int[] _gridNext = new int[256];
    private int[] _gridSegment = new int[256];
    private bool _gridBuilt;
    private Vector2 _gridOrigin;
    private float _gridSpan, _gridCell;
    private int _gridSide;

    // The cosine of the swing angle last used, worked out once for it.
    private float _swingOfCos = float.NaN;
    private float _cosOfSwing;

    private float _lastCourse = float.NaN;
    private bool _lastWasCourse;
    private float _planWorth;
    private int _keptFor;
    private float _turnRadius;
    private float _turned;
    private int _wallSteps = 1;

    /// <summary>
    /// Distance from a point (world x, z) to the nearest wall, 0 or less where no harvester can be (beyond
    /// the fence, inside an obstacle); without one the field has no walls.
    /// </summary>
    public Func<Vector2, float>? WallDistance { get; set; }

    private bool IsOpen(Vector2 p, float margin) => WallDistance == null || WallDistance(p) >= margin;

    /// <summary>
    /// Where the walls hold a harvester that would drive to a point (world x, z): the point itself when it
    /// is free, else the nearest free one along the wall. Paths are driven through it, so that sliding along
    /// a wall, and what that does to one's own trail, is foreseen. Without one nothing holds a harvester.
    /// </summary>
    public Func<Vector2, Vector2>? HeldAt { get; set; }

    /// <summary>How many plants stand within a radius of a point (an estimate will do); no crop is known without one.</summary>
    public Func<Vector2, float, float>? CropAt { get; set; }

    public PlannerSettings Settings { get; set; } = new();

    /// <summary>Result of the last plan: seconds the course taken stays clear (the horizon when it does all the way).</summary>
    public float LastClearTime { get; private set; }

    /// <summary>Result of the last plan: its worth.</summary>
    public float LastWorth { get; private set; }

    /// <summary>Forgets the field: trucks, harvesters and sheaves.</summary>
    public void Clear()
    {
        _segmentCount = 0;
        _moverCount = 0;
        _sheafCount = 0;
    }

    /// <summary>Forgets the course chosen last (a new life, a new round).</summary>
    public void ForgetCourse()
    {
        _lastCourse = float.NaN;
        _keptFor = 0;
    }

    /// <summary>
    /// A stretch of truck (or harvester body) from <paramref name="a"/> to <paramref name="b"/>, there for
    /// <paramref name="until"/> seconds from now (infinity when it does not move on).
    /// </summary>
    public void AddSegment(Vector2 a, Vector2 b, float until)
    {
        if (_segmentCount == _segments.Length) Array.Resize(ref _segments, _segments.Length * 2);
        _segments[_segmentCount++] = new Segment
        {
            A = a,
            B = b,
            Until = until,
            Min = Vector2.Min(a, b),
            Max = Vector2.Max(a, b),
        };
    }

    /// <summary>
    /// Another harvester driving at <paramref name="position"/> along <paramref name="direction"/> at
    /// <paramref name="speed"/>: its body is a danger where it will be, and so is its trail where it has
    /// been, for <paramref name="trailSeconds"/> after it passed (0 without trucks).
    /// </summary>
    public void AddMover(Vector2 position, Vector2 direction, float speed, float trailSeconds)
    {
        if (_moverCount == _movers.Length) Array.Resize(ref _movers, _movers.Length * 2);
        var len = direction.Length();
        _movers[_moverCount++] = new Mover
        {
            Position = position,
            Direction = len > 1e-6f ? direction / len : Vector2.UnitY,
            Speed = speed,
            TrailSeconds = trailSeconds,
        };
    }

    /// <summary>A sheaf lying at <paramref name="position"/>; one against a wall or inside an obstacle is left alone.</summary>
    public void AddSheaf(Vector2 position)
    {
        // Gathering it would mean driving into the wall, held there while the trail piles up behind.
        if (!IsOpen(position, SheafWallRoom)) return;
        if (_sheafCount == _sheaves.Length) Array.Resize(ref _sheaves, _sheaves.Length * 2);
        _sheaves[_sheafCount++] = position;
    }

    /// <summary>
    /// The course to hold now, for a harvester at <paramref name="position"/> heading
    /// <paramref name="heading"/> at <paramref name="speed"/> that answers as <paramref name="turn"/> says.
    /// Its own trail is among the segments given; <paramref name="ownTrailSeconds"/> says how long its new
    /// path stays deadly to itself after <paramref name="ownTrailLag"/> seconds (its first trucks are harmless).
    /// </summary>
    public float Plan(Vector2 position, float heading, float speed, TurnResponse turn, float ownTrailSeconds, float ownTrailLag)
    {
        ArgumentNullException.ThrowIfNull(turn);
        var s = Settings;
        var step = MathF.Max(0.02f, s.Step);
        var steps = Math.Clamp((int)MathF.Round(s.Horizon / step), 1, 200);
        var horizon = steps * step;
        EnsurePath(steps + 1);
        Predict(step);
        FrameGrid(position, speed * horizon);
        var fastest = MathF.Max(1f, turn.RateFor(TurnResponse.MaxStep));
        _turnRadius = speed / (fastest * Mathf.Deg2Rad);
        _wallSteps = WallSteps(fastest, step, steps);

        // The course chosen at the last full look is kept, and only checked again, while it stays clear all
        // the way and worth about as much: a look is then one path driven instead of the whole fan.
        if (_keptFor < s.KeepLooks && _lastWasCourse && !float.IsNaN(_lastCourse))
        {
            Rollout(position, heading, speed, _lastCourse, 0f, 0f, turn, step, steps);
            var keptClear = Evaluate(steps, step, horizon, ownTrailSeconds, ownTrailLag, horizon - step * 0.5f, out var keptWorth);
            keptWorth -= Escape(steps, step, speed, turn) + s.TurnPenalty * _turned / 90f - s.KeepBonus;
            if (keptClear >= horizon - step * 0.5f && keptWorth >= _planWorth - s.KeepSlack)
            {
                _keptFor++;
                LastClearTime = keptClear;
                LastWorth = keptWorth;
                return _lastCourse;
            }
        }

        _keptFor = 0;
        var found = false;
        var bestClear = -1f;
        var bestWorth = float.NegativeInfinity;
        var bestCourse = heading;
        var bestIsCourse = true;
        var quick = QuickTurns.Length * 2;
        var hasLast = !float.IsNaN(_lastCourse);
        var plain = Offsets.Length + (hasLast ? 1 : 0);
        var candidates = plain + quick;
        for (var c = 0; c < candidates; c++)
        {
            float course;
            var side = 0f;
            var turnFor = 0f;
            if (c < Offsets.Length)
            {
                course = heading + Offsets[c];
            }
            else if (c < plain)
            {
                course = _lastCourse;
            }
            else
            {
                var q = c - plain;
                side = q % 2 == 0 ? -1f : 1f;
                course = heading + side * QuickTurnCourse;
                turnFor = QuickTurns[q / 2] / fastest;
                // The turn is asked for until the next look: one shorter than that would turn too far,
                // and asking for the heading it ends on (one of the courses above) gets it there anyway.
                if (turnFor < s.LookInterval) continue;
            }

            Rollout(position, heading, speed, course, side, turnFor, turn, step, steps);
            var clear = Evaluate(steps, step, horizon, ownTrailSeconds, ownTrailLag,
                found ? bestClear - step * 0.5f : float.NegativeInfinity, out var worth);
            // What it costs is the turning the path does, however it is asked for: a weave turns a lot.
            worth -= s.TurnPenalty * _turned / 90f;
            if (hasLast && MathF.Abs(Mathf.DeltaAngle(course, _lastCourse)) < 5f) worth += s.KeepBonus;

            // Clear for the whole horizon beats everything; otherwise later is better. Within half a step
            // two clear times are the same, and the worth decides. A trap only takes worth away, so a path
            // that cannot win before it is counted is not searched for one.
            var later = !found || clear > bestClear + step * 0.5f;
            if (!later && (clear < bestClear - step * 0.5f || worth <= bestWorth)) continue;
            worth -= Escape(steps, step, speed, turn);
            if (!later && worth <= bestWorth) continue;
            found = true;
            bestClear = clear;
            bestWorth = worth;
            bestCourse = course;
            bestIsCourse = side == 0f;
        }

        LastClearTime = bestClear;
        LastWorth = bestWorth;
        _planWorth = bestWorth;
        // A quick turn asks for more than it means to turn: it is never kept past its look.
        _lastWasCourse = bestIsCourse;
        _lastCourse = Mathf.Repeat(bestCourse, 360f);
        return _lastCourse;
    }

    /// <summary>
    /// How long holding <paramref name="course"/> stays clear (the horizon when it does all the way) and
    /// what it is worth, judged as <see cref="Plan"/> judges each course it tries; for tests and debug views.
    /// </summary>
    public (float ClearTime, float Worth) Assess(Vector2 position, float heading, float speed, TurnResponse turn, float course,
        float ownTrailSeconds, float ownTrailLag)
    {
        ArgumentNullException.ThrowIfNull(turn);
        var s = Settings;
        var step = MathF.Max(0.02f, s.Step);
        var steps = Math.Clamp((int)MathF.Round(s.Horizon / step), 1, 200);
        EnsurePath(steps + 1);
        Predict(step);
        FrameGrid(position, speed * steps * step);
        var fastest = MathF.Max(1f, turn.RateFor(TurnResponse.MaxStep));
        _turnRadius = speed / (fastest * Mathf.Deg2Rad);
        _wallSteps = WallSteps(fastest, step, steps);
        Rollout(position, heading, speed, course, 0f, 0f, turn, step, steps);
        var clear = Evaluate(steps, step, steps * step, ownTrailSeconds, ownTrailLag, float.NegativeInfinity, out var worth);
        return (clear, worth - Escape(steps, step, speed, turn));
    }

    /// <summary>
    /// Points of a path within which walls count: as long as it takes to turn round, and a little more.
    /// A wall further along a path is none of its business, since there is time to turn away from it
    /// at a later look; a harvester that turns wide has to see it coming much sooner.
    /// </summary>
    private static int WallSteps(float fastest, float step, int steps) =>
        Math.Clamp((int)MathF.Ceiling((WallReaction + 180f / fastest) / step), 1, steps);

    /// <summary>Where each other harvester will be if it holds its heading, up to the prediction time or a wall.</summary>
    private void Predict(float step)
    {
        var count = Math.Clamp((int)MathF.Ceiling(Settings.PredictTime / step), 0, 120) + 1;
        if (count != _predictedStride || _predicted.Length < _movers.Length * count)
        {
            _predictedStride = count;
            _predicted = new Vector2[_movers.Length * count];
        }

        for (var m = 0; m < _moverCount; m++)
        {
            ref var mover = ref _movers[m];
            var row = m * _predictedStride;
            var n = 0;
            mover.Min = mover.Position;
            mover.Max = mover.Position;
            for (var k = 0; k < count; k++)
            {
                var q = mover.Position + mover.Direction * (mover.Speed * step * k);
                // A harvester at the wall turns or slides along it: do not expect it beyond.
                if (k > 0 && !IsOpen(q, 0f)) break;
                _predicted[row + k] = q;
                mover.Min = Vector2.Min(mover.Min, q);
                mover.Max = Vector2.Max(mover.Max, q);
                n++;
            }

            mover.Predicted = n;
        }
    }

    /// <summary>Centres the segments' grid of this plan on where its paths start; it is binned when first needed.</summary>
    private void FrameGrid(Vector2 position, float drive)
    {
        _gridBuilt = false;
        _gridSpan = MathF.Max(GridCell, drive + Settings.HazardRadius + Settings.SoftMargin + GridCell);
        _gridOrigin = position - new Vector2(_gridSpan);
    }

    private void EnsurePath(int length)
    {
        if (_path.Length >= length) return;
        _path = new Vector2[length];
        _pathHeading = new float[length];
        _turnedBy = new float[length];
    }

    /// <summary>
    /// Drives the course forward with the harvester's turn answer; the path's points go to the buffers.
    /// With a <paramref name="side"/> (−1 left, 1 right) it is a quick turn instead: asked again at every
    /// point to go on turning that way, for <paramref name="turnFor"/> seconds, then held straight.
    /// </summary>
    private void Rollout(Vector2 position, float heading, float speed, float course, float side, float turnFor, TurnResponse turn,
        float step, int steps)
    {
        var p = position;
        var h = heading;
        _path[0] = p;
        _pathHeading[0] = h;
        var turning = side != 0f;
        _turned = 0f;
        _turnedBy[0] = 0f;
        _heldFrom = int.MaxValue;
        for (var j = 1; j <= steps; j++)
        {
            if (turning)
            {
                var t = (j - 1) * step;
                if (t < turnFor - 1e-4f)
                {
                    course = h + side * QuickTurnCourse;
                }
                else
                {
                    course = h;
                    turning = false;
                }
            }

            // A quick answer closes most of the gap within one step: in smaller steps it is followed
            // closely, instead of overshooting the course it is asked for.
            var parts = Math.Clamp((int)MathF.Ceiling(turn.Gain * step / MaxGainStep), 1, 16);
            var dt = step / parts;
            for (var i = 0; i < parts; i++)
            {
                var rate = turn.RateFor(Mathf.DeltaAngle(h, course));
                var mid = (h + rate * dt * 0.5f) * Mathf.Deg2Rad;
                h += rate * dt;
                p += new Vector2(MathF.Sin(mid), MathF.Cos(mid)) * (speed * dt);
            }

            if (HeldAt != null)
            {
                var held = HeldAt(p);
                if (held != p && _heldFrom == int.MaxValue) _heldFrom = j;
                p = held;
            }

            _path[j] = p;
            _turned += MathF.Abs(h - _pathHeading[j - 1]);
            _turnedBy[j] = _turned;
            _pathHeading[j] = h;
        }
    }

    /// <summary>Seconds the path stays clear of every danger (the horizon when it does all the way), and its worth.</summary>
    /// <remarks>
    /// A path that meets a danger sooner than <paramref name="beaten"/> loses to a path already weighed,
    /// whatever it is worth: it is given up there, its worth left at minus infinity.
    /// </remarks>
    private float Evaluate(int steps, float step, float horizon, float ownTrailSeconds, float ownTrailLag, float beaten,
        out float worth)
    {
        var s = Settings;
        var radius = s.HazardRadius;
        var soft = MathF.Max(1e-3f, s.SoftMargin);
        var reach = radius + soft;
        CullNear(steps, reach);

        var lagSteps = Math.Max(1, (int)MathF.Ceiling(ownTrailLag / step));
        var spread = MathF.Max(0f, s.PredictSpread);
        var wallMargin = s.WallMargin + MathF.Max(0f, s.WallTurnShare) * _turnRadius;
        var clear = horizon + step;
        var close = 0f;
        var weights = 0f;
        var walls = 0f;
        var touch = horizon + step;
        var wallWeights = 0f;
        var risk = 0f;
        var crop = 0f;
        var cropChecks = 0;
        for (var j = 1; j <= steps; j++)
        {
            var t = j * step;
            var p = _path[j];
            var weight = 1f - t / (horizon + step);
            weights += weight;
            if (j <= _wallSteps) wallWeights += 1f - t / (_wallSteps * step + step);
            var gap = SegmentGap(p, t, reach, radius);

            for (var m = 0; m < _moverCount; m++)
            {
                if (!_moverNear[m]) continue;
                ref var mover = ref _movers[m];
                if (Vector2.DistanceSquared(p, mover.Position) > mover.Reach * mover.Reach) continue;
                // A gap of the soft margin or more counts for nothing: a point that far from everywhere the
                // other is expected (its trail's widening included) need not look at each place.
                var dx = MathF.Max(0f, MathF.Max(mover.Min.X - p.X, p.X - mover.Max.X));
                var dz = MathF.Max(0f, MathF.Max(mover.Min.Y - p.Y, p.Y - mover.Max.Y));
                if (MathF.Sqrt(dx * dx + dz * dz) - radius - spread * mover.Predicted * step < soft)
                    gap = MathF.Min(gap, MoverGap(m, j, p, step, radius));
                risk = MathF.Max(risk, weight * ReachRisk(m, p, t, radius));
            }

            // Its own new path, once its harmful trucks have come round to it: only a path that has turned
            // well round, or been held at a wall, can come back to itself.
            if (ownTrailSeconds > 0f && (_turnedBy[j] >= SelfReachTurn || j >= _heldFrom))
            {
                for (var k = 0; k <= j - lagSteps; k++)
                {
                    if ((j - k) * step > ownTrailSeconds) continue;
                    gap = MathF.Min(gap, Vector2.Distance(p, _path[k]) - radius);
                }
            }

            if (gap < 0f && clear > horizon)
            {
                clear = t - step;
                if (clear < beaten)
                {
                    worth = float.NegativeInfinity;
                    return clear;
                }
            }

            close += weight * Math.Clamp(1f - gap / soft, 0f, 1f);
            if (WallDistance != null && j <= _wallSteps)
            {
                var wall = WallDistance(p);
                walls += (1f - t / (_wallSteps * step + step)) * WallCost(wall, wallMargin);
                if (wall < WallContact && touch > horizon) touch = t;
            }

            if (CropAt != null && j % CropEvery == 0)
            {
                crop += weight * MathF.Min(1f, CropAt(p, CropProbeRadius) / FullCrop);
                cropChecks++;
            }
        }

        worth = 0f;
        if (weights > 0f)
        {
            worth -= s.ClosePenalty * close / weights;
            worth -= s.WallPenalty * walls / wallWeights;
            // Held at a wall the harvester slides where it must and its trail piles up behind it.
            if (touch <= horizon) worth -= s.WallHitPenalty * (1f - touch / (_wallSteps * step + step));
        }

        // Weights average one half: crop all the way is worth the full weight.
        if (cropChecks > 0) worth += s.CropWeight * 2f * crop / cropChecks;
        worth += SheafWorth(steps, step, horizon);
        worth -= s.RiskWeight * risk;
        return MathF.Min(clear, horizon);
    }

    /// <summary>Marks the trucks and harvesters near enough to the path's box to matter to it.</summary>
    private void CullNear(int steps, float reach)
    {
        var min = _path[0];
        var max = _path[0];
        for (var j = 1; j <= steps; j++)
        {
            min = Vector2.Min(min, _path[j]);
            max = Vector2.Max(max, _path[j]);
        }

        _pathMin = min;
        _pathMax = max;
        min -= new Vector2(reach);
        max += new Vector2(reach);
        _nearMin = min;
        _nearMax = max;
        if (_near.Length < _segmentCount) _near = new int[_segments.Length];
        _nearCount = 0;
        for (var i = 0; i < _segmentCount; i++)
        {
            ref var seg = ref _segments[i];
            if (seg.Max.X < min.X || seg.Min.X > max.X || seg.Max.Y < min.Y || seg.Min.Y > max.Y) continue;
            _near[_nearCount++] = i;
        }

        if (_moverNear.Length < _moverCount) _moverNear = new bool[_movers.Length];
        var s = Settings;
        for (var m = 0; m < _moverCount; m++)
        {
            ref var mover = ref _movers[m];
            // Its reach: as far as it drives in the prediction time, any way it may swing.
            var r = reach + (mover.Speed + MathF.Max(0f, s.PredictSpread)) * s.PredictTime;
            mover.Reach = r;
            _moverNear[m] = !(mover.Position.X + r < min.X || mover.Position.X - r > max.X ||
                              mover.Position.Y + r < min.Y || mover.Position.Y - r > max.Y);
        }
    }

    /// <summary>Distance beyond the hazard radius from the nearest truck still standing at time <paramref name="t"/>.</summary>
    private float SegmentGap(Vector2 p, float t, float reach, float radius)
    {
        var gap = float.PositiveInfinity;
        if (_nearCount > GridFrom)
        {
            // Many trucks near the path (its own long trail, a crowd): only those in the grid's cells
            // around the point are looked at, the same ones the walk below would find.
            if (!_gridBuilt) BuildGrid();
            GridRange(p - new Vector2(reach), p + new Vector2(reach), out var x0, out var z0, out var x1, out var z1);
            for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                for (var e = _gridHead[z * _gridSide + x]; e >= 0; e = _gridNext[e])
                {
                    ref var seg = ref _segments[_gridSegment[e]];
                    if (t > seg.Until) continue;
                    if (seg.Max.X < _nearMin.X || seg.Min.X > _nearMax.X || seg.Max.Y < _nearMin.Y || seg.Min.Y > _nearMax.Y) continue;
                    if (p.X < seg.Min.X - reach || p.X > seg.Max.X + reach || p.Y < seg.Min.Y - reach || p.Y > seg.Max.Y + reach) continue;
                    gap = MathF.Min(gap, DistanceToSegment(p, seg.A, seg.B) - radius);
                }
            }

            return gap;
        }

        for (var n = 0; n < _nearCount; n++)
        {
            ref var seg = ref _segments[_near[n]];
            if (t > seg.Until) continue;
            if (p.X < seg.Min.X - reach || p.X > seg.Max.X + reach || p.Y < seg.Min.Y - reach || p.Y > seg.Max.Y + reach) continue;
            gap = MathF.Min(gap, DistanceToSegment(p, seg.A, seg.B) - radius);
        }

        return gap;
    }

    /// <summary>
    /// Bins every segment into a square grid around where the paths start, a segment into each cell its box
    /// covers; one beyond the grid goes to the cells at its edge, so a look anywhere finds it as the walk would.
    /// </summary>
    private void BuildGrid()
    {
        _gridBuilt = true;
        var side = _gridSpan * 2f;
        _gridCell = MathF.Max(GridCell, side / MaxGridSide);
        _gridSide = Math.Clamp((int)MathF.Ceiling(side / _gridCell), 1, MaxGridSide);
        var cells = _gridSide * _gridSide;
        if (_gridHead.Length < cells) _gridHead = new int[MaxGridSide * MaxGridSide];
        Array.Fill(_gridHead, -1, 0, cells);
        var entries = 0;
        for (var i = 0; i < _segmentCount; i++)
        {
            ref var seg = ref _segments[i];
            GridRange(seg.Min, seg.Max, out var x0, out var z0, out var x1, out var z1);
            for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                if (entries == _gridNext.Length)
                {
                    Array.Resize(ref _gridNext, entries * 2);
                    Array.Resize(ref _gridSegment, entries * 2);
                }

                var cell = z * _gridSide + x;
                _gridSegment[entries] = i;
                _gridNext[entries] = _gridHead[cell];
                _gridHead[cell] = entries++;
            }
        }
    }

    private void GridRange(Vector2 min, Vector2 max, out int x0, out int z0, out int x1, out int z1)
    {
        var inv = 1f / _gridCell;
        x0 = GridIndex((min.X - _gridOrigin.X) * inv);
        z0 = GridIndex((min.Y - _gridOrigin.Y) * inv);
        x1 = GridIndex((max.X - _gridOrigin.X) * inv);
        z1 = GridIndex((max.Y - _gridOrigin.Y) * inv);
    }

    private int GridIndex(float f)
    {
        if (!(f > 0f)) return 0;
        return f >= _gridSide ? _gridSide - 1 : (int)f;
    }

    /// <summary>
    /// How far point <paramref name="j"/> of the path, at <paramref name="p"/>, keeps clear of another
    /// harvester holding its heading: of its body at the same moment, and of its trail where it passed
    /// before (for as long as its trucks take to go by). Negative means a crash.
    /// </summary>
    private float MoverGap(int m, int j, Vector2 p, float step, float radius)
    {
        ref var mover = ref _movers[m];
        var row = m * _predictedStride;
        var gap = float.PositiveInfinity;
        if (j < mover.Predicted) gap = Vector2.Distance(p, _predicted[row + j]) - radius;
        if (mover.TrailSeconds <= 0f) return gap;
        var t = j * step;
        var spread = MathF.Max(0f, Settings.PredictSpread);
        var last = Math.Min(j - 1, mover.Predicted - 1);
        for (var k = 1; k <= last; k++)
        {
            if (t - k * step > mover.TrailSeconds) continue;
            gap = MathF.Min(gap, Vector2.Distance(p, _predicted[row + k]) - radius - spread * k * step);
        }

        return gap;
    }

    /// <summary>
    /// How likely another harvester could be at <paramref name="p"/> first, its trail lying there when the
    /// path arrives at <paramref name="t"/>, or its body meeting the path there: 1 straight ahead of it,
    /// less the further it would have to swing, 0 beyond its swing or its prediction time.
    /// </summary>
    private float ReachRisk(int m, Vector2 p, float t, float radius)
    {
        ref var mover = ref _movers[m];
        if (mover.Speed <= 0f) return 0f;
        var s = Settings;
        var d = p - mover.Position;
        var distance = d.Length();
        var arrival = MathF.Max(0f, distance - radius) / mover.Speed;
        if (arrival > s.PredictTime) return 0f;
        // It gets there first and its trail still lies there, or both get there together; asked before the
        // angle, which most points of a path need not have worked out.
        var first = arrival <= t && (mover.TrailSeconds > 0f && t - arrival <= mover.TrailSeconds);
        var together = MathF.Abs(distance / mover.Speed - t) <= radius / mover.Speed;
        if (!first && !together) return 0f;
        var swing = MathF.Max(1f, s.SwingAngle);
        var cos = distance > 1e-4f ? Vector2.Dot(d, mover.Direction) / distance : 1f;
        // Well beyond its swing (a harvester behind or beside the other) needs no angle worked out: the
        // margin is far wider than the rounding of the angle below.
        if (swing != _swingOfCos)
        {
            _swingOfCos = swing;
            _cosOfSwing = MathF.Cos(MathF.Min(swing, 180f) * Mathf.Deg2Rad);
        }

        if (cos < _cosOfSwing - 1e-3f) return 0f;
        var angle = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * Mathf.Rad2Deg;
        if (angle > swing) return 0f;
        return (1f - angle / swing) * (1f - arrival / (s.PredictTime + 1e-3f) * 0.5f);
    }

    /// <summary>
    /// Cost of a path that leads into a trap: from a third, two thirds and the end of the stretch in which
    /// walls count, a turn to the left and one to the right are tried; where both run into a wall (or a
    /// standing trail) there is no way out. Traps met sooner cost more.
    /// </summary>
    private float Escape(int steps, float step, float speed, TurnResponse turn)
    {
        var s = Settings;
        if (s.TrapPenalty <= 0f) return 0f;
        var rate = MathF.Max(1f, turn.RateFor(TurnResponse.MaxStep));
        var dt = EscapeTurn / rate / EscapePoints;
        var cost = 0f;
        for (var third = 1; third <= 3; third++)
        {
            var j = Math.Max(1, Math.Min(steps, _wallSteps) * third / 3);
            var blocked = 0;
            for (var side = -1; side <= 1; side += 2)
            {
                if (WayOut(_path[j], _pathHeading[j], j * step, side * rate, dt, speed)) continue;
                blocked++;
            }

            var weight = (2f - (third - 1) * 0.5f) / 4.5f;
            cost += weight * (blocked == 2 ? 1f : blocked == 1 ? 0.1f : 0f);
        }

        return s.TrapPenalty * cost;
    }

    /// <summary>
    /// Whether a turn at <paramref name="rate"/> from <paramref name="start"/>, begun <paramref name="time"/>
    /// seconds from now, stays clear of walls and of the trucks still standing then.
    /// </summary>
    private bool WayOut(Vector2 start, float heading, float time, float rate, float dt, float speed)
    {
        var s = Settings;
        var p = start;
        var h = heading;
        for (var i = 1; i <= EscapePoints; i++)
        {
            var mid = (h + rate * dt * 0.5f) * Mathf.Deg2Rad;
            h += rate * dt;
            p += new Vector2(MathF.Sin(mid), MathF.Cos(mid)) * (speed * dt);
            if (!IsOpen(p, WallContact + 1f)) return false;
            if (SegmentGap(p, time + i * dt, s.HazardRadius, s.HazardRadius) < 0f) return false;
        }

        return true;
    }

    private float SheafWorth(int steps, float step, float horizon)
    {
        if (_sheafCount == 0) return 0f;
        var total = 0f;
        var reach2 = SheafReach * SheafReach;
        var min = _pathMin - new Vector2(SheafReach);
        var max = _pathMax + new Vector2(SheafReach);
        for (var i = 0; i < _sheafCount; i++)
        {
            var sheaf = _sheaves[i];
            if (sheaf.X < min.X || sheaf.X > max.X || sheaf.Y < min.Y || sheaf.Y > max.Y) continue;
            for (var j = 1; j <= steps; j++)
            {
                if (Vector2.DistanceSquared(_path[j], sheaf) > reach2) continue;
                total += Settings.SheafWeight * (1f - j * step / (horizon + step));
                break;
            }
        }

        // Two sheaves on the way are plenty: more should not outweigh room and crop.
        return MathF.Min(total, Settings.SheafWeight * 2f);
    }

    /// <summary>0 beyond the margin, rising to 1 where the body would touch the wall, and past it.</summary>
    private static float WallCost(float distance, float margin)
    {
        if (distance >= margin) return 0f;
        var x = 1f - MathF.Max(0f, distance - WallContact) / MathF.Max(1e-3f, margin - WallContact);
        return MathF.Min(1f, x * x);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private struct Segment
    {
        public Vector2 A;
        public Vector2 B;
        public Vector2 Min;
        public Vector2 Max;
        public float Until;
    }

    private struct Mover
    {
        public Vector2 Position;
        public Vector2 Direction;
        public float Speed;
        public float TrailSeconds;
        public int Predicted;
        public Vector2 Min;
        public Vector2 Max;
        public float Reach;
    }
}
