using Cropline.Engine.Scene;
using Cropline.Engine.Services;

namespace Cropline.Tests.Harness;

/// <summary>The current world's local stand-ins for the outside services, for a test to set what they offer.</summary>
public static class StandIns
{
    public static LocalAdMediation Ads => (LocalAdMediation)World.Current.Services.Get<IAdMediation>()!;

    public static LocalHaptics Haptics => (LocalHaptics)World.Current.Services.Get<IHaptics>()!;
}
