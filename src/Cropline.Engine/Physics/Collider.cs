namespace Cropline.Engine.Physics;

/// <summary>
/// Base of the trigger volumes. Volumes live on the ground plane; the physics layer resolves their
/// contacts each fixed step and reports enter / exit to the components of both objects.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Whether the volume takes part in contacts and casts.</summary>
    public bool IsTrigger { get; set; } = true;
}
