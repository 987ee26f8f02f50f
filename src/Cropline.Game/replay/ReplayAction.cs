namespace Cropline.Game.Replay;

/// <summary>What the player (or the game's services) did to the round in a frame, kept in its replay.</summary>
public enum ReplayAction : byte
{
    /// <summary>The round was asked for (PLAY).</summary>
    StartRound = 1,

    /// <summary>Game time stopped: the pause card (its button, Esc).</summary>
    Pause = 2,

    /// <summary>Game time went on.</summary>
    Resume = 3,

    /// <summary>The revive offer was taken.</summary>
    Revive = 4,

    /// <summary>The revive offer was declined.</summary>
    DeclineRevive = 5,

    /// <summary>END ROUND on the pause card.</summary>
    EndRound = 6,

    /// <summary>A rewarded video was watched to its end (told, not played again).</summary>
    AdWatched = 7,

    /// <summary>A rewarded video was closed early or could not show (told, not played again).</summary>
    AdCancelled = 8,

    /// <summary>Game time stopped because the window lost the focus.</summary>
    PauseByFocus = 9,

    /// <summary>Game time stopped under a full-screen ad.</summary>
    PauseForAd = 10,
}
