namespace Cropline.Game.Core;

/// <summary>Runtime settings of the game and its services: local entries only, remotely tunable where an entry says so.</summary>
public sealed class GameSettings : SettingsRemoteAdapter
{
    public GameSettings(IEnumerable<LocalSettingsData>? localProperties = null)
        : base(localProperties)
    {
    }
}
