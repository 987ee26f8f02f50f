namespace Cropline.Game.Core;

/// <summary>Runtime settings of the interface: local entries only, remotely tunable where an entry says so.</summary>
public sealed class UISettings : SettingsRemoteAdapter
{
    public UISettings(IEnumerable<LocalSettingsData>? localProperties = null)
        : base(localProperties)
    {
    }
}
