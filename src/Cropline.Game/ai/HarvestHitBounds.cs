using Cropline.Engine.BehaviourTrees;
using Cropline.Engine.Logging;
using Cropline.Game.Harvester;

namespace Cropline.Game.AI;

/// <summary>Succeeds while the harvester is held at the edge of the play area.</summary>
public sealed class HarvestHitBounds : ConditionalTask
{
    public HarvesterMachine? machine;

    public override void OnAwake()
    {
        machine = GetComponent<HarvesterMachine>();
        if (machine == null) Log.Error("Unable to get harvest machine from current behaviour!");
    }

    public override BehaviorStatus OnUpdate() =>
        machine != null && machine._hitBounds ? BehaviorStatus.Success : BehaviorStatus.Failure;
}
