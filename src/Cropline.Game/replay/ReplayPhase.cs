namespace Cropline.Game.Replay;

/// <summary>Where in its frame an action happened, so that a replay does it at the same place.</summary>
public enum ReplayPhase : byte
{
    /// <summary>Before the frame's step (the runner's own calls between frames).</summary>
    BeforeStep = 0,

    /// <summary>Inside the step: a click, a key, a service's answer.</summary>
    InStep = 1,
}
