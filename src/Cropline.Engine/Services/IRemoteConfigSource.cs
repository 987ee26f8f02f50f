namespace Cropline.Engine.Services;

/// <summary>
/// Where the remote configuration comes from. <see cref="Fetch"/> is called once a run, on a thread of its
/// own, never the world's: it may block up to its time-out and must never throw.
/// </summary>
public interface IRemoteConfigSource
{
    /// <summary>What the source is, for the log ("file /path", "http://host/…", "none").</summary>
    string Description { get; }

    /// <summary>False for the source that stands for "no remote configuration": nothing is fetched and nothing logged.</summary>
    bool IsConfigured { get; }

    /// <summary>Fetches the app configuration; gives up after <paramref name="timeout"/>.</summary>
    RemoteConfigAnswer Fetch(RemoteConfigRequest request, TimeSpan timeout);
}
