namespace Cropline.Engine.Services;

/// <summary>No remote configuration: the local settings hold for the whole run.</summary>
public sealed class NoRemoteConfigSource : IRemoteConfigSource
{
    public string Description => "none";

    public bool IsConfigured => false;

    public RemoteConfigAnswer Fetch(RemoteConfigRequest request, TimeSpan timeout) => RemoteConfigAnswer.Failure("no source");
}
