using Cropline.Engine.BehaviourTrees;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Game.Harvester;

namespace Cropline.Tests.AI;

/// <summary>Small helpers for putting a tree made in code on a harvester and reading where it steers.</summary>
internal static class BotRig
{
    public static BehaviorTree TreeOn(GameObject owner, BehaviorTask root)
    {
        var tree = owner.AddComponent<BehaviorTree>();
        tree.SetRoot(root);
        tree.SetUp();
        return tree;
    }

    /// <summary>The course the harvester was last asked for, 0 to 360.</summary>
    public static float Target(HarvesterMachine h) => Mathf.Repeat(h.GetComponent<Steerer>()!.TargetCourse, 360f);

    /// <summary>Shortest angle between two courses, 0 to 180.</summary>
    public static float Gap(float a, float b) => MathF.Abs(Mathf.DeltaAngle(a, b));
}
