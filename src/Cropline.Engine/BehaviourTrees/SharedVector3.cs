
namespace Cropline.Engine.BehaviourTrees;

/// <summary>A shared variable holding a three-component vector.</summary>
public sealed class SharedVector3 : SharedVariable<System.Numerics.Vector3>
{
    public static implicit operator SharedVector3(System.Numerics.Vector3 value) => new() { Value = value };
}
