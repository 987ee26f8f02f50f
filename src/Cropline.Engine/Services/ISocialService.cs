namespace Cropline.Engine.Services;

/// <summary>A social network's app-events service; the game only starts it.</summary>
public interface ISocialService
{
    void Start();
}
