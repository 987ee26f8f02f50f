/*
 * Runs the steering command in process, parses the single JSON object it prints and holds the
 * measured figures to limits; a second test checks that bad option values give exit code 2.
 */
using System.Text.Json;
using Cropline.Sim.Commands;

namespace Cropline.Tests.Sim;

public class SteeringCommandTests
{
    // The game's content, steered through the window's own input path in a real round.
    [Fact]
    public void Keys_answer_at_once_a_held_quarter_turn_lands_without_passing_and_walls_never_turn_a_request_back()
    {
        var output = new StringWriter();
        Assert.Equal(0, SteeringCommand.Run(["steering", "--wall-requests", "1000"], output));
        var f = JsonDocument.Parse(output.ToString()).RootElement;
        double Get(string name) => f.GetProperty(name).GetDouble();
        // One step at sixty a second, about 0.0167 s: how much longer a turn away from a wall may
        // take than the same turn in the open.
        const double frame = 1 / 60.0;

        Assert.InRange(Get("keyDownToTurnFrames"), 0, 1);
        Assert.InRange(Get("held90ErrorDegAt045"), 0, 2);
        // The upper limit leaves 0.01 degrees over the quarter turn, so a turn that passes 90 and
        // swings back fails even if its final error is small.
        Assert.InRange(Get("held90MaxDeg"), 85, 90.01);
        Assert.True(Get("keyTap80msDeg") >= 15, output.ToString());
        Assert.True(Get("pointerTapDeg") >= 15, output.ToString());
        Assert.True(Get("wallLeave90Seconds") <= Get("openTurn90Seconds") + frame, output.ToString());
        Assert.True(Get("wallLeave135Seconds") <= Get("openTurn135Seconds") + frame, output.ToString());
        Assert.Equal(1000, Get("wallRequests"));
        Assert.Equal(0, Get("wallWrongWay"));
        Assert.Equal(0, Get("wallNoTurn"));
    }

    [Theory]
    [InlineData("--wall-requests", "0")]
    [InlineData("--wall-requests", "1000000000")] // hours of requests: past the cap
    [InlineData("--level", "no-such-field")]
    [InlineData("--frames", "3")]
    public void Refuses_bad_arguments(string option, string value)
    {
        Assert.Equal(2, SteeringCommand.Run(["steering", option, value], new StringWriter()));
    }
}
