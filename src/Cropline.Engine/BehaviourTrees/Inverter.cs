
namespace Cropline.Engine.BehaviourTrees;

/// <summary>Reports Success for its child's Failure and Failure for its Success; Running stays Running.</summary>
public sealed class Inverter : Decorator
{
    public override BehaviorStatus OnUpdate() => RequireChild().Execute() switch
    {
        BehaviorStatus.Success => BehaviorStatus.Failure,
        BehaviorStatus.Failure => BehaviorStatus.Success,
        var s => s,
    };
}
