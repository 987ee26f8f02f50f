
namespace Cropline.Engine.BehaviourTrees;

/// <summary>The result of one update of a task.</summary>
public enum BehaviorStatus
{
    /// <summary>Not run yet, or interrupted before it finished.</summary>
    Inactive = 0,

    Failure = 1,

    Success = 2,

    /// <summary>Not finished: the task is updated again at the next tick, without starting again.</summary>
    Running = 3,
}
