using Cropline.Engine.BehaviourTrees;
using Cropline.Game.Core;
using Cropline.Game.Setup;

namespace Cropline.Game.AI;

/// <summary>
/// The player's harvester driving itself, for unattended play (the headless runner, the desktop's
/// autoplay): the autopilot's tree looks ahead and asks for courses, which go through the game's touch
/// input and the play control, as a person's swipes do.
/// </summary>
public static class Autopilot
{
    /// <summary>Puts the scene's autopilot tree on the player's harvester; returns the tree.</summary>
    public static BehaviorTree Attach(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Player.GameObject.AddComponent<PlayerAutopilot>(p =>
            p.Configure(new PlayerAutopilot.Settings { Input = scene.Input }));
        return BotTree.Attach(scene.Player.GameObject, scene.AutopilotTree);
    }
}
