using Cropline.Desktop;

namespace Cropline.Tests.Desktop;

public class MissedPressCounterTests
{
    // One step per frame, as "reported/held" (held: '#' the window shows the button down, '_' up; '!' up
    // with the pointer off the window). The answer is one letter a frame: 'C' a click the window missed.
    [Theory]
    [InlineData("0_ 1_ 0_ 0_", "- - C -")]          // a press and release inside one poll: judged a frame later
    [InlineData("1_ 0# 0# 0_ 0_", "- - - - -")]     // an ordinary click: the window showed it
    [InlineData("0_ 0# 1# 0_ 0_", "- - - - -")]     // the window saw the press before the listener did
    [InlineData("2_ 0_ 0_", "- C -")]               // two missed in one frame make one click
    [InlineData("1_ 0! 0_", "- - -")]               // a press in another window is dropped, not kept
    [InlineData("1_ 0# 0_", "- - -")]               // the missed press ended in a new one still held
    [InlineData("0# 0_ 0_ 1_ 0_", "- - - - C")]     // held as the window opened, then one missed
    [InlineData("1_ 1_ 1_ 0_", "- C C C")]
    public void A_press_the_window_never_showed_is_a_click_a_frame_later(string frames, string expected)
    {
        var counter = new MissedPressCounter();
        var answers = new List<string>();
        foreach (var frame in frames.Split(' '))
        {
            var reported = frame[0] - '0';
            var state = frame[1];
            answers.Add(counter.Update(reported, state == '#', state != '!') ? "C" : "-");
        }

        Assert.Equal(expected, string.Join(' ', answers));
    }

    [Fact]
    public void Presses_heard_while_the_window_was_not_reading_are_forgotten()
    {
        var counter = new MissedPressCounter();
        counter.Update(3, false, true);
        counter.Forget();

        Assert.False(counter.Update(0, false, true));
        Assert.False(counter.Update(0, false, true));
    }
}
