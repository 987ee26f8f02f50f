using Cropline.Engine.Scene;

namespace Cropline.Engine.BehaviourTrees;

/// <summary>A shared variable holding a scene object.</summary>
public sealed class SharedGameObject : SharedVariable<GameObject?>
{
    public static implicit operator SharedGameObject(GameObject? value) => new() { Value = value };
}
