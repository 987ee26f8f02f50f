using Cropline.Engine.BehaviourTrees;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Game.Harvester;

namespace Cropline.Game.AI;

/// <summary>
/// Wandering, the branch of last resort: now and then a random swing of the course. The wait runs down by
/// the frame's delta at each tick, not by the time since the last tick, so with ticks every 0.1 s at 60 fps
/// a wait of 1 lasts about six seconds; authored periods are chosen with that in mind.
/// </summary>
public sealed class HarvesterIdle : AIAction
{
    [ValueRange(-360, 360)]
    public SharedFloat MinTurnAngle = -90f;
    [ValueRange(-360, 360)]
    public SharedFloat MaxTurnAngle = 90f;
    [ValueRange(0, BotTree.MaxWait)]
    public SharedFloat MinCourseChangePeriod = 1f;
    [ValueRange(0, BotTree.MaxWait)]
    public SharedFloat MaxCourseChangePeriod = 1f;

    public HarvesterMachine? _harvester;
    public float _time;

    public override EActiveAILogic NodeType => EActiveAILogic.Idling;

    public override void OnAwake() => _harvester = GetComponent<HarvesterMachine>();

    public override BehaviorStatus OnUpdate()
    {
        _time -= World.Current.Time.DeltaTime;
        if (_time > 0f) return BehaviorStatus.Running;
        var random = GameRandom.Shared;
        if (_harvester != null && _harvester.IsShielded)
        {
            // A fresh start faces the heading with the most room: hold it, and wander only a full period on.
            _time = random.Range(MinCourseChangePeriod.Value, MaxCourseChangePeriod.Value);
            return BehaviorStatus.Running;
        }

        if (_harvester != null) _harvester.TurnTo(_harvester.CurrentDirection + random.Range(MinTurnAngle.Value, MaxTurnAngle.Value));
        _time = random.Range(MinCourseChangePeriod.Value, MaxCourseChangePeriod.Value);
        return BehaviorStatus.Running;
    }

    /// <summary>Lowest of all, so any other branch of a priority selector goes first.</summary>
    public override float GetPriority() => float.MinValue;
}
