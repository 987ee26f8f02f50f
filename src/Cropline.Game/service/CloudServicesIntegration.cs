using Cropline.Engine.Logging;
using Cropline.Engine.Scene;
using Cropline.Engine.Services;

namespace Cropline.Game.Service;

/// <summary>
/// Starts the cloud app-services SDK: asks it to check and fix its dependencies and keeps its default app
/// instance when it reports "available"; any other status is logged, and nothing in the game waits for it.
/// </summary>
public sealed class CloudServicesIntegration : Component
{
    public const string AvailableStatus = "available";

    private object? _app;

    /// <summary>The SDK's default app instance, once its check reported "available".</summary>
    public object? App => _app;

    protected override void Awake()
    {
        var cloud = RequiredService.Get<ICloudServices>(World, nameof(CloudServicesIntegration));
        cloud.CheckAndFixDependencies(status =>
        {
            if (status == AvailableStatus) _app = cloud.DefaultInstance;
            else Log.Error($"Could not resolve all cloud services dependencies: {status}");
        });
    }
}
