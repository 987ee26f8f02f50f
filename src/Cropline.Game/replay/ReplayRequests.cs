using Cropline.Engine.Scene;

namespace Cropline.Game.Replay;

/// <summary>
/// How the game's screens ask their host for a replay: the host that records rounds says whether the last
/// round's replay can be watched (this run's last round once it is whole, else the newest in the data
/// folder) and opens it (the window plays it over the screen that asked, the results or a menu, and comes
/// back there on Esc). One per world; without a host's answer nothing offers a replay.
/// </summary>
public sealed class ReplayRequests
{
    /// <summary>The host can show the last round's replay now.</summary>
    public Func<bool>? CanWatchLast { get; set; }

    /// <summary>Opens the last round's replay (the host does it after the frame).</summary>
    public Action? WatchLast { get; set; }

    public static ReplayRequests Of(World world) => world.Services.GetOrAdd<ReplayRequests>();
}
