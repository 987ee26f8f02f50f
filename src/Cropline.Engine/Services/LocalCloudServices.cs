namespace Cropline.Engine.Services;

/// <summary>
/// The cloud app-services SDK on a machine that has none: the dependency check answers at once with the
/// status given (a tester can give another to see the game go on without it).
/// </summary>
public sealed class LocalCloudServices(string status = LocalCloudServices.Available) : ICloudServices
{
    public const string Available = "available";

    private object? _instance;

    public object? DefaultInstance => _instance;

    public void CheckAndFixDependencies(Action<string> done)
    {
        if (status == Available) _instance = this;
        done(status);
    }
}
