namespace Cropline.Engine.Services;

/// <summary>The social app-events service on a machine that has none: starting it is logged.</summary>
public sealed class LocalSocialService : ISocialService
{
    public bool IsStarted { get; private set; }

    public void Start()
    {
        IsStarted = true;
        Logging.Log.Debug("[Analytics] social app events started (kept nowhere on this machine).");
    }
}
