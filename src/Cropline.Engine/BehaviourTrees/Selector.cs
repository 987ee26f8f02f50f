
namespace Cropline.Engine.BehaviourTrees;

/// <summary>
/// Tries its children in order, within one tick, until one succeeds (the selector succeeds) or is
/// running (the selector runs, and resumes at that child next tick without asking the earlier ones
/// again). Fails when every child has failed; an empty selector fails. To re-ask earlier children at
/// every tick, use <see cref="PrioritySelector"/>.
/// </summary>
public sealed class Selector : Composite
{
    private int _index;

    public override void OnStart() => _index = 0;

    public override BehaviorStatus OnUpdate()
    {
        var children = Children;
        while (_index < children.Count)
        {
            var status = children[_index].Execute();
            if (status != BehaviorStatus.Failure) return status;
            _index++;
        }

        return BehaviorStatus.Failure;
    }
}
