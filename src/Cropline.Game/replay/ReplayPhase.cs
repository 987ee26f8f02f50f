namespace Cropline.Game.Replay;

/// <summary>Where in its frame an action happened, so that a replay does it at the same place (the world's <see cref="Engine.Scene.StepPhase"/>).</summary>
public enum ReplayPhase : byte
{
    /// <summary>Before the frame's step (the runner's own calls between frames, a window's focus).</summary>
    BeforeStep = 0,

    /// <summary>A click, in the interface's pointer dispatch: done right after it.</summary>
    Input = 1,

    /// <summary>In the fixed steps: done after the pointer dispatch, before them.</summary>
    Fixed = 2,

    /// <summary>A key read in a component's update: done after the components, before the update loops.</summary>
    Frame = 3,

    /// <summary>A delayed call (a menu's PLAY after its animation, a service's answer): done right after the timers.</summary>
    Timers = 4,

    /// <summary>The late phase: done right after the timers, before it.</summary>
    Late = 5,
}
