namespace Cropline.Game.Platform;

/// <summary>The install-attribution service: started with the deployment's developer key, told of purchases.</summary>
public interface IAttributionService
{
    /// <summary>Starts the service; <paramref name="appId"/> is the store's app id where the service wants one.</summary>
    void Start(string developerKey, string? appId);

    void ReportEvent(string name, IReadOnlyDictionary<string, string> parameters);
}
