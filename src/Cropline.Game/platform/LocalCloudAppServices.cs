namespace Cropline.Game.Platform;

/// <summary>TEMPORARY stand-in for the cloud app-services platform: its dependencies are always "available".</summary>
public sealed class LocalCloudAppServices : ICloudAppServices
{
    public void CheckDependencies(Action<string> status) => status("available");
}
