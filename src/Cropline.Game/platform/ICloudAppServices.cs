namespace Cropline.Game.Platform;

/// <summary>The cloud app-services platform: it checks and fixes its own dependencies before it can be used.</summary>
public interface ICloudAppServices
{
    /// <summary>Checks the dependencies; <paramref name="status"/> is called once with the outcome ("available" when usable).</summary>
    void CheckDependencies(Action<string> status);
}
