using Cropline.Engine.BehaviourTrees;
using Cropline.Game.Harvester;

namespace Cropline.Game.AI;

/// <summary>Succeeds while the bot's harvester drives; fails once it is stopped or wrecked.</summary>
public sealed class HarvesterIsRunning : ConditionalTask
{
    /// <summary>The bot's object.</summary>
    public SharedGameObject HarvesterGO = new();

    public HarvesterMachine? m_Harvester;

    public override void OnStart() => m_Harvester = HarvesterGO.Value?.GetComponent<HarvesterMachine>();

    public override BehaviorStatus OnUpdate() =>
        m_Harvester == null || !m_Harvester.IsRunning || m_Harvester.IsDead ? BehaviorStatus.Failure : BehaviorStatus.Success;
}
