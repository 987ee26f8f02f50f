namespace Cropline.Game.Platform;

/// <summary>A social network's app-events service, which only needs starting.</summary>
public interface ISocialAppEvents
{
    void Start();
}
