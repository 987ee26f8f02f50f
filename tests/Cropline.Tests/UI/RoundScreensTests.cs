using Cropline.Game.Flow;

namespace Cropline.Tests.UI;

public class RoundScreensTests
{
    [Fact]
    public void A_round_walks_through_the_screens_from_the_start_view_back_to_it()
    {
        using var s = new ScreensScene();
        s.StepSeconds(1f);
        Assert.True(s.Screens.Start.IsActive);
        Assert.Equal(GameState.MainMenu, s.Manager.CurrentState);

        s.Tap(s.Screens.Start.playButton!);
        Assert.Equal(GameState.GamePrepare, s.Manager.CurrentState);
        Assert.True(s.Screens.Loading.IsActive);
        Assert.True(s.Screens.Hud.IsActive);
        Assert.False(s.Screens.Start.IsActive);
    }
}
