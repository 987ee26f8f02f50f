namespace Cropline.Engine.Scene;

/// <summary>Where a loop hook runs among the others of its phase: lower first.</summary>
public static class LoopOrder
{
    /// <summary>The game's update dispatcher (its frame, late and fixed loops).</summary>
    public const int UpdateSystem = 100;

    /// <summary>Tweens, after the dispatcher: a tween sees the values the frame's callbacks left.</summary>
    public const int Tweens = 200;

    /// <summary>Hooks that name no slot.</summary>
    public const int Default = 1000;
}
