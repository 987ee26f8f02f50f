
namespace Cropline.Game.Data;

/// <summary>The player's privacy-consent state. The game keeps it in the saved record and never changes it itself.</summary>
public sealed class GDPRData
{
    public bool GDPRShown;

    public bool PrivacyUserConsent;
}
