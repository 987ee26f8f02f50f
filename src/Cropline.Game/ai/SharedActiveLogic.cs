using Cropline.Engine.BehaviourTrees;

namespace Cropline.Game.AI;

/// <summary>A tree variable holding the logic kinds switched on.</summary>
public sealed class SharedActiveLogic : SharedVariable<EActiveAILogic>
{
    public static implicit operator SharedActiveLogic(EActiveAILogic value) => new() { Value = value };
}
