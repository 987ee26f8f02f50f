
namespace Cropline.Engine.BehaviourTrees;

/// <summary>
/// A leaf that tests the situation and answers Success or Failure within its tick. Conditionals guard
/// branches: put one first in a sequence, and under a <see cref="PrioritySelector"/> it is asked again
/// at every tick.
/// </summary>
public abstract class ConditionalTask : BehaviorTask
{
}
