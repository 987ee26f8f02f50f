using System.Numerics;
using Cropline.Engine.BehaviourTrees;
using Cropline.Engine.Physics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Harvester;
using Cropline.Game.Util;

namespace Cropline.Game.AI;

/// <summary>
/// The escape turn: away from the dangers the scan found, along the free heading closest to straight away;
/// if none is free, one that meets a wall rather than a harvester part. Turns are held for a while before
/// the next one, so the bot commits to its escape.
/// </summary>
public sealed class HarvestTurnAction : ActionTask
{
    private const int Candidates = 10;
    private const float CandidateStep = 360f / Candidates;

    public SharedCollisionData Collisions = new();
    [ValueRange(0, BotTree.MaxDistance)]
    public SharedFloat ReflectDistanceCheck = 30f;
    public LayerMask ReflectMask = Layers.ObstacleMask | Layers.TrailMask;
    [ValueRange(0, BotTree.MaxWait)]
    public SharedFloat DelayBetweenTurning = 0.5f;

    public HarvesterMachine? _harvester;
    private Vector3 _up = Vector3.UnitY;
    private readonly List<Transform> _dangerTrms = new(CollisionData.MAX_COLLISION_COUNT);
    private readonly List<DotToDir> _nonHitBuffer = new(Candidates);
    private readonly List<DotToDir> _wallHitBuffer = new(Candidates);
    private readonly List<DotToDir> _hitTestBuffer = new(Candidates);
    private float _lastTurnActionTime;

    /// <summary>Game time of the last ordered turn.</summary>
    public float LastTurnActionTime => _lastTurnActionTime;

    public override void OnAwake()
    {
        _harvester = GetComponent<HarvesterMachine>();
        _up = Transform.Up;
    }

    public override BehaviorStatus OnUpdate()
    {
        if (_harvester == null || !_harvester.IsRunning || _harvester.IsDead) return BehaviorStatus.Failure;
        var now = (float)World.Current.Time.Time;
        if (DelayBetweenTurning.Value >= now - _lastTurnActionTime) return BehaviorStatus.Success;
        var data = Collisions.Value;
        if (data == null || data.DangerCollisionCount <= 0) return BehaviorStatus.Failure;

        var origin = Transform.Position + new Vector3(0f, 0.5f, 0f);
        _dangerTrms.Clear();
        var stored = data.StoredDangerCount;
        var away = Vector3.Zero;
        for (var i = 0; i < stored; i++)
        {
            var danger = data.DangerCollisions[i];
            if (danger == null) continue;
            _dangerTrms.Add(danger);
            // On the ground plane: the rays then run level, and the course is not skewed by the height.
            var d = origin - danger.Position;
            away += new Vector3(d.X, 0f, d.Z);
        }

        // Dangers all at the origin give no way out to prefer: keep going straight ahead.
        var escape = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : _harvester.Forward;

        _nonHitBuffer.Clear();
        _wallHitBuffer.Clear();
        _hitTestBuffer.Clear();
        var physics = World.Current.Physics as PhysicsWorld;
        var candidate = escape;
        for (var i = 0; i < Candidates; i++)
        {
            var entry = new DotToDir(Vector3.Dot(escape, candidate), candidate);
            if (physics == null || !physics.Raycast(origin, candidate, ReflectDistanceCheck.Value, ReflectMask, out var hit))
                _nonHitBuffer.Add(entry);
            else if (ComponentLookup.GetPhysRef<TruckPart>(hit) != null)
                _hitTestBuffer.Add(entry);
            else
                _wallHitBuffer.Add(entry);
            candidate = BotMath.Rotate(candidate, CandidateStep, _up);
        }

        var chosen = _nonHitBuffer.Count > 0 ? _nonHitBuffer : _wallHitBuffer.Count > 0 ? _wallHitBuffer : _hitTestBuffer;
        _harvester.TurnTo(Best(chosen).Direction);
        _lastTurnActionTime = now;
        return BehaviorStatus.Running;
    }

    /// <summary>The entry with the largest dot; the earliest generated among equals.</summary>
    private static DotToDir Best(List<DotToDir> list)
    {
        var best = list[0];
        for (var i = 1; i < list.Count; i++)
        {
            if (list[i].Dot > best.Dot) best = list[i];
        }

        return best;
    }
}
