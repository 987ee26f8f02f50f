using System.Numerics;
using Cropline.Engine.BehaviourTrees;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;

namespace Cropline.Game.AI;

/// <summary>
/// Heads back into the field, towards a point scattered around its middle. Meant behind
/// <see cref="HarvestHitBounds"/>: a harvester held at the edge otherwise slides along it, since course
/// changes the walls do not allow are ignored. A turn is held for <see cref="HoldTime"/> so the harvester
/// can come off the edge before the next one is drawn.
/// </summary>
public sealed class HeadIntoField : AIAction
{
    /// <summary>How far from the field's middle the aim may fall, in units.</summary>
    [ValueRange(0, BotTree.MaxDistance)]
    public SharedFloat Spread = 20f;

    /// <summary>Seconds of game time a turn holds before another is ordered.</summary>
    [ValueRange(0, BotTree.MaxWait)]
    public SharedFloat HoldTime = 0.6f;

    public HarvesterMachine? _harvester;
    private float _lastTurnTime = float.NegativeInfinity;

    public override EActiveAILogic NodeType => EActiveAILogic.CollisionAvoidance;

    public override void OnAwake() => _harvester = GetComponent<HarvesterMachine>();

    public override BehaviorStatus OnUpdate()
    {
        if (_harvester == null || !_harvester.IsRunning) return BehaviorStatus.Failure;
        var now = (float)World.Current.Time.Time;
        if (now - _lastTurnTime < HoldTime.Value) return BehaviorStatus.Success;
        var centre = PlayField.Current?.GetWorldBounds().Center ?? Vector3.Zero;
        var random = GameRandom.Shared;
        var spread = Spread.Value;
        var aim = centre + new Vector3(random.Range(-spread, spread), 0f, random.Range(-spread, spread)) - _harvester.Position;
        aim.Y = 0f;
        if (aim.LengthSquared() < 1e-6f) return BehaviorStatus.Success;
        _harvester.TurnTo(Vector3.Normalize(aim));
        _lastTurnTime = now;
        return BehaviorStatus.Success;
    }
}
