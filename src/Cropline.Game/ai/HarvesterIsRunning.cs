using Cropline.Engine.BehaviourTrees;
using Cropline.Game.Harvester;

namespace Cropline.Game.AI;

/// <summary>Succeeds while the bot's harvester drives; fails once it is stopped or wrecked.</summary>
public sealed class HarvesterIsRunning : ConditionalTask
{
    /// <summary>The bot's object.</summary>
    public SharedGameObject HarvesterGO = new();

    public HarvesterMachine? _harvester;

    public override void OnStart() => _harvester = HarvesterGO.Value?.GetComponent<HarvesterMachine>();

    public override BehaviorStatus OnUpdate() =>
        _harvester == null || !_harvester.IsRunning || _harvester.IsDead ? BehaviorStatus.Failure : BehaviorStatus.Success;
}
