
namespace Cropline.Engine.Scene;

/// <summary>
/// A system that runs once per phase of the world's loop, after the components of that phase (the game's
/// update dispatcher and the tween runner are two). Hooks run in the order of their <see cref="LoopOrder"/>
/// slot, whichever was added first.
/// </summary>
public interface ILoopHook
{
    /// <summary>One fixed step, after the components' fixed hooks and before physics.</summary>
    void OnFixedStep(float fixedDelta);

    /// <summary>The per-frame phase, after the components' per-frame hooks.</summary>
    void OnFrame(float deltaTime);

    /// <summary>The late phase, after the components' late hooks.</summary>
    void OnLateFrame(float deltaTime);
}
