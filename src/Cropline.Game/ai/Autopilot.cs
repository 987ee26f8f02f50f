using AILogic;
using Cropline.Engine.BehaviourTrees;

namespace Core;

/// <summary>
/// The player's harvester driven by the bots' own tree, for unattended play (the headless runner, the
/// desktop's autoplay). The tree steers the harvester directly, as it does a bot's.
/// </summary>
public static class Autopilot
{
    /// <summary>Puts the scene's bot tree on the player's harvester; returns the tree.</summary>
    public static BehaviorTree Attach(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return BotTree.Attach(scene.Player.GameObject, scene.BotTree);
    }
}
