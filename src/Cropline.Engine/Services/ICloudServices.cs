namespace Cropline.Engine.Services;

/// <summary>
/// A cloud app-services SDK: it checks and fixes its own dependencies, reports the status ("available" when
/// it can be used) through <paramref name="done"/>, and then gives its default app instance.
/// </summary>
public interface ICloudServices
{
    void CheckAndFixDependencies(Action<string> done);

    /// <summary>The default app instance, once the check reported "available"; null before.</summary>
    object? DefaultInstance { get; }
}
