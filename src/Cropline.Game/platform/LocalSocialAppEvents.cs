namespace Cropline.Game.Platform;

/// <summary>TEMPORARY stand-in for the social app-events service until the analytics work connects one: starting it does nothing.</summary>
public sealed class LocalSocialAppEvents : ISocialAppEvents
{
    public void Start()
    {
    }
}
