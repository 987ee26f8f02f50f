/*
 * Drives DisplayCheck.Problem with a fake environment lookup and a fake X probe, so no case needs
 * a real display. Each row gives the two variables, the probe's answer and how the reported
 * problem must begin; a null problem means the window may be tried.
 */
using Cropline.Desktop;

namespace Cropline.Tests.Desktop;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, null, "no display: neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData("", " ", null, "no display: neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(null, "wayland-0", null, "no X display: WAYLAND_DISPLAY is set but DISPLAY is not")]
    [InlineData(":77", null, "no X server answers there", "the display ':77' cannot be opened: no X server answers there")]
    [InlineData(":0", null, null, null)]
    [InlineData(":0", "wayland-0", null, null)]
    public void The_window_is_tried_only_on_a_display_that_opens(string? display, string? wayland, string? probe, string? problem)
    {
        string? Env(string name) => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };
        var probed = false;

        var found = DisplayCheck.Problem(Env, _ =>
        {
            probed = true;
            return probe;
        });

        // Only the beginning is compared, so the message may go on after it.
        if (problem == null) Assert.Null(found);
        else Assert.StartsWith(problem, found);
        // Without DISPLAY nothing is opened: the X library is not even asked.
        Assert.Equal(!string.IsNullOrWhiteSpace(display), probed);
    }
}
