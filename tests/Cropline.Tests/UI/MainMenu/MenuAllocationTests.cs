using Cropline.Tests.Harness;

namespace Cropline.Tests.UI.MainMenu;

// Measures its own thread's allocations, which a collection caused by a test beside it would blur.
[Collection(AloneCollection.Name)]
public class MenuAllocationTests
{
    [Fact]
    public void The_menu_allocates_nothing_per_frame_while_it_stands_and_while_its_carousel_scrolls()
    {
        using var s = new ScreensScene(autopilot: false);
        // The sound players' pool fills within some fifteen seconds; a scroll there and back first, so every list is at its size.
        s.StepSeconds(20f);
        var carousel = s.Menu.mainMenuLevels!;
        carousel.GotoLevel(1);
        s.StepSeconds(1f);
        carousel.GotoLevel(0);
        s.StepSeconds(1f);

        Assert.Equal(0, Allocated(s, 300));

        // Scrolling frame by frame; the arrival, which moves the bar and the harvester with a tween each, is left out.
        carousel.GotoLevel(1);
        s.Step();
        Assert.Equal(0, Allocated(s, 10));
        Assert.True(carousel.IsMoving);
        Assert.True(s.StepUntil(() => !carousel.IsMoving, 2f));
        Assert.Equal(1, carousel.SelectedLevelIndex);
    }

    private static long Allocated(ScreensScene s, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            s.Step();
            s.World.Ui.GetCanvasesInDrawOrder();
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
