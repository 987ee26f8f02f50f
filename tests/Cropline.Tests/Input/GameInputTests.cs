using System.Numerics;
using Cropline.Engine.Input;
using Cropline.Game.Flow;
using Cropline.Game.Input;

namespace Cropline.Tests.Input;

public class GameInputTests
{
    [Theory]
    [InlineData(0.15f, ESwipeType.Short)]
    [InlineData(0.19f, ESwipeType.Short)]
    [InlineData(0.2f, ESwipeType.Short)]   // held exactly the short-swipe time
    [InlineData(0.21f, ESwipeType.Long)]
    public void A_touch_is_a_short_swipe_up_to_the_short_swipe_time_and_a_long_one_after(float seconds,
        ESwipeType expected)
    {
        using var scene = new InputScene();
        scene.StartRound();

        scene.Swipe(new Vector2(30, 0), seconds); // 30 px on a 1080-wide screen, radius 135 px

        // The press frame has no offset and publishes no value, so the journal holds the moved
        // frame and the closing zero.
        Assert.Equal(2, scene.Values.Count);
        Assert.Equal(expected, scene.Values[0].SwipeType);
        // 30 px divided by the radius of 135 px is 0.2222.
        Assert.Equal(0.2222f, scene.Values[0].NormalizedAxis.X, 4);
        Assert.Equal(0f, scene.Values[0].NormalizedAxis.Y, 4);
        Assert.Equal(new InputData(Vector2.Zero, ESwipeType.Unknown), scene.Values[1]); // every touch ends on zero
        // One signal comes from each of the swipe's three frames, in that order.
        Assert.Equal("down held up", string.Join(" ", scene.Taps));
    }

    [Theory]
    [InlineData(true, false, 0)]    // pressed on a button: the button's, the steering hears nothing
    [InlineData(false, false, 2)]   // the same button greyed out takes no press: the finger steers
    [InlineData(true, true, 0)]     // a click within one frame on it: the button's too
    [InlineData(false, true, 2)]
    public void A_press_that_lands_on_a_button_does_not_steer(bool interactable, bool withinOneFrame, int values)
    {
        using var scene = new InputScene();
        var canvas = Cropline.Engine.UI.UiFactory.CreateCanvas(scene.Flow.Scene.World, "hud");
        var button = Cropline.Engine.UI.UiFactory.CreateButton(canvas.RectTransform, "pause", Vector4.One, new Vector2(200, 200), "II");
        button.Interactable = interactable;
        scene.StartRound();
        // The pointer pass that finds what lies under the finger runs with the frame's canvases.
        scene.Flow.Scene.World.Ui.GetCanvasesInDrawOrder();

        if (withinOneFrame) scene.Tap(InputScene.Centre + new Vector2(50, 0), 0.05f); // on the button, off the harvester
        else scene.Swipe(new Vector2(300, 0), 0.5f);

        Assert.Equal(values, scene.Values.Count);
    }

    /// <summary>
    /// Five per cent of the 135 px radius is 6.75 px: 6 and 6 both fall short, while 8 is over and
    /// lets the whole offset through.
    /// </summary>
    [Theory]
    [InlineData(6f, 6f, false)]       // under 5 % of the radius on both axes
    [InlineData(4f, 8f, true)]        // one axis out of the dead zone is enough
    [InlineData(270f, 0f, true)]
    public void Values_in_the_dead_zone_are_dropped(float dx, float dy, bool published)
    {
        using var scene = new InputScene();
        scene.StartRound();

        scene.Swipe(new Vector2(dx, dy), 0.1f);

        // The closing zero is published even when the movement was dropped, so the count is 1 and
        // not 0.
        Assert.Equal(published ? 2 : 1, scene.Values.Count);
        Assert.Equal(ESwipeType.Unknown, scene.Values[^1].SwipeType);
    }

    /// <summary>
    /// A side of 540 gives a radius of 540 / 8 = 67.5. An offset of 67.5 on both axes is then (1,
    /// 1), which is shortened to length 1 as (0.7071, 0.7071). An offset of 270 at radius 135 would
    /// be 2 and is cut to 1, but 67.5 stays 0.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 135f, 270f, 0f, 1f, 0f)]            // twice the radius comes out at length 1
    [InlineData(1080, 1920, 135f, 67.5f, 0f, 0.5f, 0f)]
    [InlineData(540, 960, 67.5f, 67.5f, 67.5f, 0.7071f, 0.7071f)]
    [InlineData(1920, 1080, 135f, 0f, -135f, 0f, -1f)]          // the shorter side sets the radius
    public void The_offset_is_divided_by_an_eighth_of_the_shorter_screen_side_and_kept_within_length_1(
        int width, int height, float radius, float dx, float dy, float x, float y)
    {
        using var scene = new InputScene();
        scene.Flow.Scene.World.Input.SetScreenSize(width, height);
        scene.StartRound();

        scene.Swipe(new Vector2(dx, dy), 0.3f);

        Assert.Equal(radius, scene.Input.Radius.X, 3);
        Assert.Equal(radius, scene.Input.Radius.Y, 3);
        var value = scene.Values[0];
        Assert.Equal(ESwipeType.Long, value.SwipeType);
        Assert.Equal(x, value.NormalizedAxis.X, 4);
        Assert.Equal(y, value.NormalizedAxis.Y, 4);
    }

    [Fact]
    public void Input_counts_only_in_play_and_a_touch_still_held_when_play_ends_is_closed()
    {
        using var scene = new InputScene();
        Assert.Equal(GameState.MainMenu, scene.Flow.Manager.CurrentState);
        // One short and one long touch in the main menu: neither may leave a value or a tap
        // signal.
        scene.Swipe(new Vector2(100, 0), 0.1f);
        scene.Swipe(new Vector2(100, 0), 0.5f);
        Assert.Empty(scene.Values);
        Assert.Empty(scene.Taps);

        scene.StartRound();
        scene.Pointer(InputScene.Centre, true, 0.15f);
        // Two frames of 0.15 seconds make 0.3, past the short-swipe time of 0.2, so the touch is
        // already Long while still held.
        scene.Pointer(InputScene.Centre + new Vector2(100, 0), true, 0.15f);
        Assert.Equal(ESwipeType.Long, scene.Values[^1].SwipeType);

        scene.Flow.Manager.ForceTimeout();
        scene.Pointer(InputScene.Centre + new Vector2(100, 0), true, 0.15f); // the round ends in this frame
        scene.Pointer(InputScene.Centre + new Vector2(100, 0), true, 0.15f);
        Assert.NotEqual(GameState.GamePlay, scene.Flow.Manager.CurrentState);
        // The finger never lifts, yet leaving play must send the closing zero and the "up", or
        // listeners would go on steering on the last value.
        Assert.Equal(new InputData(Vector2.Zero, ESwipeType.Unknown), scene.Values[^1]);
        Assert.Equal("up", scene.Taps[^1]);
        var count = scene.Values.Count;
        // The same finger moving on after the round must add nothing.
        scene.Pointer(InputScene.Centre + new Vector2(200, 0), true, 0.15f);
        Assert.Equal(count, scene.Values.Count);
    }

    [Theory]
    [InlineData(Key.Left, -1f, 0f)]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.W, 0f, 1f)]
    public void Keys_steer_from_their_first_frame_gently_then_fully_and_their_release_holds_the_course(Key key,
        float x, float y)
    {
        // Start deflection and rise time are set here so that the expected numbers do not depend
        // on the default configuration.
        using var scene = new InputScene();
        scene.Flow.Config.Controls.KeyStartDeflection = 0.25f;
        scene.Flow.Config.Controls.KeyRiseTime = 0.2f;
        scene.StartRound();
        var input = scene.Flow.Scene.World.Input;
        var direction = new Vector2(x, y);

        input.SetKey(key, true);
        scene.Flow.Step(1, 0.05f);
        // Single also proves that the first frame publishes just one value.
        Assert.Equal(new InputData(direction * 0.25f, ESwipeType.Long), scene.Values.Single());
        scene.Flow.Step(1, 0.05f);
        // One frame of 0.05 into a rise of 0.2 covers a quarter of the way from 0.25 to 1, which
        // gives 0.4375.
        Assert.Equal(0.25f + 0.75f * 0.25f, scene.Values[^1].NormalizedAxis.Length(), 4); // a quarter of the rise
        // Four more frames bring the rise to 0.25 seconds, beyond its 0.2, so the deflection rests
        // at 1 and does not overshoot.
        scene.Flow.Step(4, 0.05f);
        Assert.Equal(new InputData(direction, ESwipeType.Long), scene.Values[^1]);
        input.SetKey(key, false);
        scene.Flow.Step(1, 0.05f);

        Assert.Equal(new InputData(Vector2.Zero, ESwipeType.Released), scene.Values[^1]);
        // A key held for less than the short-swipe time is still Long: the touch timing does not
        // apply to keys, and they send no tap signals.
        Assert.DoesNotContain(scene.Values, v => v.SwipeType == ESwipeType.Short);
        Assert.Empty(scene.Taps);
    }

    /// <summary>
    /// With a dead zone of 0.2, a push of 0.6 becomes (0.6 - 0.2) / (1 - 0.2) = 0.5. The corner
    /// (0.8, 0.8) has a length of about 1.13 and is limited to 1.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0f)]      // inside the dead zone: let go
    [InlineData(0.6f, 0f, 0.5f)]     // the push counts from the zone's edge
    [InlineData(0f, -1f, 1f)]
    [InlineData(0.8f, 0.8f, 1f)]     // a corner of the pad's square is a full push
    public void A_pad_stick_steers_from_its_first_frame_beyond_its_dead_zone(float x, float y, float length)
    {
        using var scene = new InputScene();
        scene.Flow.Config.Controls.StickDeadZone = 0.2f;
        scene.StartRound();
        var input = scene.Flow.Scene.World.Input;

        input.SetStick(new Vector2(x, y));
        scene.Flow.Step(1, 1 / 60f);
        input.SetStick(Vector2.Zero);
        scene.Flow.Step(1, 1 / 60f);

        // A stick that never left the dead zone has nothing to release, so not even a closing zero
        // appears.
        if (length == 0f)
        {
            Assert.Empty(scene.Values);
            return;
        }

        Assert.Equal(2, scene.Values.Count);
        Assert.Equal(ESwipeType.Long, scene.Values[0].SwipeType);
        Assert.Equal(length, scene.Values[0].NormalizedAxis.Length(), 3);
        // Compares unit vectors, because the length is rescaled and only the direction must match
        // the stick's.
        var direction = Vector2.Normalize(scene.Values[0].NormalizedAxis) - Vector2.Normalize(new Vector2(x, y));
        Assert.True(direction.Length() < 1e-4f, $"the push keeps the stick's direction, off by {direction}");
        Assert.Equal(new InputData(Vector2.Zero, ESwipeType.Released), scene.Values[1]);
        Assert.Empty(scene.Taps);
    }

    [Theory]
    // Without a camera the harvester counts as standing in the middle of the screen.
    [InlineData(300f, 0f, 1f, 0f)]
    [InlineData(-200f, -200f, -0.7071f, -0.7071f)]
    [InlineData(4f, 4f, 0f, 0f)]     // on the harvester itself: nothing to nudge towards
    // Down and up within one frame, on a quick frame and on one longer than the short-swipe time.
    [InlineData(300f, 0f, 1f, 0f, 0.016f)]
    [InlineData(-200f, -200f, -0.7071f, -0.7071f, 0.5f)]
    [InlineData(4f, 4f, 0f, 0f, 0.016f)]
    public void A_tap_that_does_not_move_nudges_towards_where_it_lands(float dx, float dy, float x, float y,
        float withinOneFrameOf = 0f)
    {
        using var scene = new InputScene();
        scene.StartRound();
        var at = InputScene.Centre + new Vector2(dx, dy);

        if (withinOneFrameOf > 0f)
        {
            scene.Tap(at, withinOneFrameOf);
        }
        else
        {
            scene.Pointer(at, true, 0.05f);
            scene.Pointer(at, true, 0.05f);
            scene.Pointer(at, false, 0.05f);
        }

        if (x == 0f && y == 0f)
        {
            Assert.Equal(new InputData(Vector2.Zero, ESwipeType.Unknown), scene.Values.Single());
            return;
        }

        Assert.Equal(ESwipeType.Short, scene.Values[0].SwipeType);
        Assert.Equal(x, scene.Values[0].NormalizedAxis.X, 4);
        Assert.Equal(y, scene.Values[0].NormalizedAxis.Y, 4);
        Assert.Equal("down held up", string.Join(" ", scene.Taps));
    }
}
