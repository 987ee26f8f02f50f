namespace Cropline.Engine.Scene;

/// <summary>Where a world is in its frame (see <see cref="World.Step"/>): between frames, or in one of the step's parts.</summary>
public enum StepPhase : byte
{
    /// <summary>Between two steps: the host's own calls.</summary>
    Between = 0,

    /// <summary>The interface's pointer dispatch: a click.</summary>
    Input = 1,

    /// <summary>The fixed steps: physics and the fixed loops.</summary>
    Fixed = 2,

    /// <summary>The per-frame components and loop hooks: a key read in an update.</summary>
    Frame = 3,

    /// <summary>R3's per-frame streams and the game-time timers: a delayed call.</summary>
    Timers = 4,

    /// <summary>The late phase, destruction and the end of the frame.</summary>
    Late = 5,
}
