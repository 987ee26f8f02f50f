using Cropline.Game.UI.Previews.Skins;
using Cropline.Game.UI.Skins;
using Cropline.Tests.Harness;

namespace Cropline.Tests.UI;

// Measures its own thread's allocations, which a collection caused by a test beside it would blur.
[Collection(AloneCollection.Name)]
public class SkinScreenAllocationTests
{
    [Fact]
    public void The_open_skin_screen_allocates_nothing_per_frame_while_the_strip_moves_and_stands()
    {
        using var s = new ScreensScene(autopilot: false);
        // The menu's own lists at their working size first (the sound players' pool fills within some fifteen seconds).
        s.StepSeconds(20f);
        var screen = s.Screens.Get<SkinScreen>();
        var strip = s.Screens.Get<HarvesterPreview>();
        screen.OpenScreen();
        // Once round the strip, so every list is at its working size.
        Cropline.Game.Core.Hub.ScrollSkinPreviewNext.Fire();
        s.StepSeconds(1f);
        Cropline.Game.Core.Hub.ScrollSkinPreviewPrev.Fire();
        s.StepSeconds(1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            if (i == 100) Cropline.Game.Core.Hub.ScrollSkinPreviewNext.Fire(); // a move under way, a snap, then standing
            s.Step();
            s.World.Ui.GetCanvasesInDrawOrder(); // the draw list the window reads, model views in it
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(1, strip.CenteredIndex);
    }
}
