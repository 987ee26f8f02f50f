using Cropline.Engine.BehaviourTrees;

namespace Cropline.Game.AI;

/// <summary>The base of the bots' own conditionals.</summary>
public abstract class AIConditional : ConditionalTask, IHarvesterAI
{
    /// <summary>The logic kinds switched on for the tree.</summary>
    public SharedActiveLogic ActiveLogic = EActiveAILogic.AllDisabled;

    public abstract EActiveAILogic NodeType { get; }
}
