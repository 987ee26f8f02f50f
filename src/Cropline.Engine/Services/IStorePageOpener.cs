namespace Cropline.Engine.Services;

/// <summary>Opens the game's page in the store (the rate-us prompt's five stars), in the player's browser or store app.</summary>
public interface IStorePageOpener
{
    /// <summary>
    /// Opens <paramref name="url"/>; false (logged) when it is not an address the game opens
    /// (<see cref="StorePageLink.Problem"/>) or could not be handed to the system.
    /// </summary>
    bool Open(string url);
}
