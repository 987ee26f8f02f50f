namespace Cropline.Game.Input;

/// <summary>How a published steering value came about.</summary>
public enum ESwipeType
{
    /// <summary>No swipe: the zero value published when a touch ends.</summary>
    Unknown = -1,

    /// <summary>A tap released within the short-swipe time: one small nudge.</summary>
    Short = 1,

    /// <summary>A touch held past the short-swipe time: continuous steering, a value every frame.</summary>
    Long = 2,

    /// <summary>
    /// A steering key or stick let go (the zero value that ends its press): the harvester holds the course
    /// it has, as a stick springing back to its centre would have it.
    /// </summary>
    Released = 3,
}
