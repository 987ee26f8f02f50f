
namespace Cropline.Engine.BehaviourTrees;

/// <summary>
/// A leaf that does something: steers, selects, waits. It may take several ticks (return
/// <see cref="BehaviorStatus.Running"/> until done).
/// </summary>
public abstract class ActionTask : BehaviorTask
{
}
