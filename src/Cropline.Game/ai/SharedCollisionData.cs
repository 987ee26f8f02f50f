using Cropline.Engine.BehaviourTrees;

namespace Cropline.Game.AI;

/// <summary>A tree variable holding the bot's <see cref="CollisionData"/>.</summary>
public sealed class SharedCollisionData : SharedObject<CollisionData>
{
    public static implicit operator SharedCollisionData(CollisionData? value) => new() { Value = value };
}
