
namespace Cropline.Engine.BehaviourTrees;

/// <summary>
/// Runs its children in order, within one tick, until one fails (the sequence fails) or is running (the
/// sequence runs, and resumes at that child next tick without re-running the earlier ones). Succeeds
/// when every child has succeeded; an empty sequence succeeds.
/// </summary>
public sealed class Sequence : Composite
{
    private int _index;

    public override void OnStart() => _index = 0;

    public override BehaviorStatus OnUpdate()
    {
        var children = Children;
        while (_index < children.Count)
        {
            var status = children[_index].Execute();
            if (status != BehaviorStatus.Success) return status;
            _index++;
        }

        return BehaviorStatus.Success;
    }
}
