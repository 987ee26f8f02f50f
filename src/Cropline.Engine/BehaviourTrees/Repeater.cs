
namespace Cropline.Engine.BehaviourTrees;

/// <summary>
/// Runs its child again each time it finishes, one run per tick at most: Running until the child has
/// finished <see cref="Count"/> times (then Success), forever when <see cref="Count"/> is 0 or less.
/// With <see cref="EndOnFailure"/> a failing run ends the repeater with Failure.
/// </summary>
public sealed class Repeater : Decorator
{
    /// <summary>Runs to finish; 0 or less repeats forever.</summary>
    public int Count;

    public bool EndOnFailure;

    private int _finished;

    public override void OnStart() => _finished = 0;

    public override BehaviorStatus OnUpdate()
    {
        var status = RequireChild().Execute();
        if (status == BehaviorStatus.Running) return BehaviorStatus.Running;
        if (status == BehaviorStatus.Failure && EndOnFailure) return BehaviorStatus.Failure;
        _finished++;
        return Count > 0 && _finished >= Count ? BehaviorStatus.Success : BehaviorStatus.Running;
    }
}
