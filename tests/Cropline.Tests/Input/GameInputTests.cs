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

        Assert.Equal(2, scene.Values.Count);
        Assert.Equal(expected, scene.Values[0].SwipeType);
        Assert.Equal(0.2222f, scene.Values[0].NormalizedAxis.X, 4);
        Assert.Equal(0f, scene.Values[0].NormalizedAxis.Y, 4);
        Assert.Equal(new InputData(Vector2.Zero, ESwipeType.Unknown), scene.Values[1]); // every touch ends on zero
        Assert.Equal("down held up", string.Join(" ", scene.Taps));
    }

    [Theory]
    [InlineData(6f, 6f, false)]       // under 5 % of the radius on both axes
    [InlineData(4f, 8f, true)]        // one axis out of the dead zone is enough
    [InlineData(270f, 0f, true)]
    public void Values_in_the_dead_zone_are_dropped(float dx, float dy, bool published)
    {
        using var scene = new InputScene();
        scene.StartRound();

        scene.Swipe(new Vector2(dx, dy), 0.1f);

        Assert.Equal(published ? 2 : 1, scene.Values.Count);
        Assert.Equal(ESwipeType.Unknown, scene.Values[^1].SwipeType);
    }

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
        scene.Swipe(new Vector2(100, 0), 0.1f);
        scene.Swipe(new Vector2(100, 0), 0.5f);
        Assert.Empty(scene.Values);
        Assert.Empty(scene.Taps);

        scene.StartRound();
        scene.Pointer(InputScene.Centre, true, 0.15f);
        scene.Pointer(InputScene.Centre + new Vector2(100, 0), true, 0.15f);
        Assert.Equal(ESwipeType.Long, scene.Values[^1].SwipeType);

        scene.Flow.Manager.ForceTimeout();
        scene.Pointer(InputScene.Centre + new Vector2(100, 0), true, 0.15f); // the round ends in this frame
        scene.Pointer(InputScene.Centre + new Vector2(100, 0), true, 0.15f);
        Assert.NotEqual(GameState.GamePlay, scene.Flow.Manager.CurrentState);
        Assert.Equal(new InputData(Vector2.Zero, ESwipeType.Unknown), scene.Values[^1]);
        Assert.Equal("up", scene.Taps[^1]);
        var count = scene.Values.Count;
        scene.Pointer(InputScene.Centre + new Vector2(200, 0), true, 0.15f);
        Assert.Equal(count, scene.Values.Count);
    }

    [Theory]
    [InlineData(Key.Left, 0.1f, ESwipeType.Short, -1f, 0f)]   // a tap nudges
    [InlineData(Key.Left, 0.5f, ESwipeType.Long, -1f, 0f)]    // holding steers
    [InlineData(Key.D, 0.5f, ESwipeType.Long, 1f, 0f)]
    [InlineData(Key.W, 0.5f, ESwipeType.Long, 0f, 1f)]
    public void Keys_steer_through_the_same_stream_without_tap_signals(Key key, float seconds, ESwipeType type,
        float x, float y)
    {
        using var scene = new InputScene();
        scene.StartRound();
        var input = scene.Flow.Scene.World.Input;

        input.SetKey(key, true);
        scene.Flow.Step(2, seconds / 2);
        input.SetKey(key, false);
        scene.Flow.Step(1, 0.1f);

        Assert.Equal(type, scene.Values[0].SwipeType);
        Assert.Equal(new Vector2(x, y), scene.Values[0].NormalizedAxis);
        Assert.Equal(ESwipeType.Unknown, scene.Values[^1].SwipeType);
        Assert.Empty(scene.Taps);
    }
}
