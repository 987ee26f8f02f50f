
namespace Cropline.Engine.Scene;

/// <summary>The physics layer's slot in the fixed step: integrate bodies, then report trigger contacts.</summary>
public interface IPhysicsStep
{
    void Step(float fixedDelta);
}
