namespace Cropline.Game.Platform;

/// <summary>TEMPORARY stand-in for the attribution service until the analytics work connects one: it keeps nothing and sends nothing.</summary>
public sealed class LocalAttributionService : IAttributionService
{
    public void Start(string developerKey, string? appId)
    {
    }

    public void ReportEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
    }
}
