namespace Cropline.Game.AI;

/// <summary>The kinds of bot logic a task belongs to; a tree can switch a set of them on.</summary>
[Flags]
public enum EActiveAILogic
{
    AllDisabled = 0,
    CollisionAvoidance = 1,
    SheafCollect = 2,
    Idling = 4,
}
