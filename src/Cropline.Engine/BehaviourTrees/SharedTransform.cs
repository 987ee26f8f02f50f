using Cropline.Engine.Scene;

namespace Cropline.Engine.BehaviourTrees;

/// <summary>A shared variable holding a transform (a scene node).</summary>
public sealed class SharedTransform : SharedVariable<Transform?>
{
    public static implicit operator SharedTransform(Transform? value) => new() { Value = value };
}
