namespace Cropline.Engine.Scene;

/// <summary>The phases of a frame in which the world calls a component's own hook.</summary>
public enum ComponentPhase
{
    Update,
    LateUpdate,
    FixedUpdate,
}
