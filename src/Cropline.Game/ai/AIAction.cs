using Cropline.Engine.BehaviourTrees;

namespace Cropline.Game.AI;

/// <summary>The base of the bots' own actions.</summary>
public abstract class AIAction : ActionTask, IHarvesterAI
{
    /// <summary>The logic kinds switched on for the tree.</summary>
    public SharedActiveLogic ActiveLogic = EActiveAILogic.AllDisabled;

    /// <summary>No task is switched off through <see cref="ActiveLogic"/>; kept for tools that ask.</summary>
    public bool NodeEnabled => true;

    public abstract EActiveAILogic NodeType { get; }
}
