namespace Cropline.Engine.Services;

/// <summary>The attribution service: started with a developer key and an app id, then told of named events.</summary>
public interface IAttributionService
{
    void Start(string developerKey, string? appId);

    void ReportEvent(string name, IReadOnlyDictionary<string, string> values);
}
