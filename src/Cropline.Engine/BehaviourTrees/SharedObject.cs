
namespace Cropline.Engine.BehaviourTrees;

/// <summary>
/// A shared variable holding a reference of any class, for records tasks hand to each other. Derive a
/// named kind (<c>class SharedCollisionData : SharedObject&lt;CollisionData&gt;</c>) to register it for
/// tree data.
/// </summary>
public class SharedObject<T> : SharedVariable<T?> where T : class
{
    public static implicit operator SharedObject<T>(T? value) => new() { Value = value };
}
