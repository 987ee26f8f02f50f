namespace Cropline.Game.Replay;

/// <summary>One action of a recorded frame and where in the frame it happened.</summary>
public readonly record struct ReplayFrameAction(ReplayAction Action, ReplayPhase Phase);
