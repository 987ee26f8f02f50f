namespace Cropline.Game.AI;

/// <summary>A bot task that says which kind of logic it belongs to.</summary>
public interface IHarvesterAI
{
    EActiveAILogic NodeType { get; }
}
