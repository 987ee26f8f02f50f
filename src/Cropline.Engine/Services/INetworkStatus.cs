namespace Cropline.Engine.Services;

/// <summary>
/// Whether the device can reach the network right now. The ads and the store ask before every request and
/// the revive offer ends when the answer turns to no; nothing here caches the answer.
/// </summary>
public interface INetworkStatus
{
    bool IsReachable { get; }
}
