namespace Cropline.Engine.Services;

/// <summary>
/// The network as a host decides it: reachable unless <see cref="Offline"/> is set (by a flag, a setting,
/// the debug panel or a test), so a tester can pull the cable in the middle of a round.
/// </summary>
public sealed class LocalNetworkStatus : INetworkStatus
{
    public bool Offline { get; set; }

    /// <summary>How many times the status was asked, so a test can see a per-frame check asks once.</summary>
    public int Checks { get; private set; }

    public bool IsReachable
    {
        get
        {
            Checks++;
            return !Offline;
        }
    }
}
