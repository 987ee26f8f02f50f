using Cropline.Desktop;
using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Tests.Fields;

namespace Cropline.Tests.Desktop;

/// <summary>The window's local ads and network take the content's settings, and a flag wins over them.</summary>
public class LocalAdsSetupTests
{
    // command line → load seconds, no fill, shows fail, offline
    [Theory]
    [InlineData("", 1f, false, false, false)]
    [InlineData("--ad-load-delay 2.5", 2.5f, false, false, false)]
    [InlineData("--ad-load-delay 0 --ad-no-fill", 0f, true, false, false)]
    [InlineData("--ad-display-fails --offline", 1f, false, true, true)]
    public void The_flags_set_the_local_services_over_the_contents_settings(string commandLine, float load, bool noFill, bool displayFails, bool offline)
    {
        Assert.True(DesktopOptions.TryParse(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var options, out var error), error);
        using var world = new World();
        LocalServices.Register(world);

        LocalAdsSetup.Apply(world, options, RealContent.Content);

        var ads = (LocalAdMediation)world.Services.Get<IAdMediation>()!;
        Assert.Equal(load, ads.LoadDelay);
        Assert.Equal(noFill, ads.NoFill);
        Assert.Equal(displayFails, ads.DisplayFails);
        Assert.Equal(offline, ((LocalNetworkStatus)world.Services.Get<INetworkStatus>()!).Offline);
        // The window's ads wait for the player's CLOSE; the video plays its five seconds.
        Assert.False(ads.ClosesItself);
        Assert.Equal(LocalAdsSetup.RewardedSeconds, ads.RewardedSeconds);
    }
}
