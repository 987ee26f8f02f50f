using System.Numerics;
using Cropline.Engine.Input;
using Cropline.Game.Core;
using Cropline.Game.UI.MainMenu;
using R3;

namespace Cropline.Tests.UI.MainMenu;

/// <summary>The carousel of fields: a drag ends one field on, within the fields; the wheel and the arrows step one too.</summary>
public class CarouselTests
{
    private const float Spacing = 1326f;

    public static TheoryData<int, int, float, float, int> Drags => new()
    {
        // selected, fields, scroll y at release, last movement's y → the field it ends on
        { 0, 8, -40f, -5f, 1 },                   // a small drag down brings the next field
        { 0, 8, 30f, 4f, 0 },                     // a little up on the first field stays there
        { 0, 8, -30f, 6f, 0 },                    // down then back up a little: the way it last moved, kept within the fields
        { 3, 8, -Spacing * 3 + 60f, 8f, 2 },      // up brings the field before
        { 3, 8, -Spacing * 3 - 10f, -1f, 4 },     // however short, down is one on
        { 7, 8, -Spacing * 7 - 150f, -3f, 7 },    // past the last field stays on it
        { 7, 8, -Spacing * 7 + 20f, -3f, 7 },     // down on the last field has nowhere to go
        { 7, 8, -Spacing * 7 + 80f, 3f, 6 },      // up from the last field
        { 0, 1, -50f, -5f, 0 },                   // a carousel of one field
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_ends_one_field_on_in_its_direction_within_the_fields(int selected, int count, float y, float lastDeltaY, int expected) =>
        Assert.Equal(expected, MainMenuLevels.EndDragTarget(selected, count, y, lastDeltaY, Spacing));

    [Fact]
    public void A_pointer_drag_follows_the_finger_within_its_border_then_scrolls_to_the_next_field_and_selects_it_once()
    {
        using var s = new ScreensScene(autopilot: false);
        Assert.True(s.StepUntil(() => s.Menu.IsReady, 3f));
        var carousel = s.Menu.mainMenuLevels!;
        var scrolls = new List<int>();
        using var _ = Hub.ScrollingToLevel.Subscribe(i => scrolls.Add(i));

        // A long drag down on the first field: the carousel follows, but no further than its border past the last.
        var from = new Vector2(270, 600);
        s.World.Input.SetPointer(from, true);
        s.Step();
        for (var i = 1; i <= 40; i++)
        {
            s.World.Input.SetPointer(from - new Vector2(0, i * 60f), true);
            s.Step();
        }

        Assert.True(carousel.IsMoving);
        Assert.InRange(carousel.Y, -carousel.maxDeltaBorder - Spacing * (carousel.TotalLevelCount - 1), -1000f);
        s.World.Input.SetPointer(from - new Vector2(0, 2400f), false);
        s.Step();

        Assert.Equal(1, carousel.SelectedLevelIndex);
        Assert.Equal([1], scrolls);
        Assert.True(s.StepUntil(() => !carousel.IsMoving, 2f));
        Assert.Equal(-Spacing, carousel.Y);
    }

    [Fact]
    public void The_wheel_and_the_arrow_keys_step_one_field_and_stop_at_the_ends()
    {
        using var s = new ScreensScene(autopilot: false);
        Assert.True(s.StepUntil(() => s.Menu.IsReady, 3f));
        var carousel = s.Menu.mainMenuLevels!;

        void Key(Key key)
        {
            s.World.Input.SetKey(key, true);
            s.Step();
            s.World.Input.SetKey(key, false);
            s.StepUntil(() => !carousel.IsMoving, 3f);
        }

        Key(Cropline.Engine.Input.Key.Up);
        Assert.Equal(1, carousel.SelectedLevelIndex);
        Key(Cropline.Engine.Input.Key.Right);
        Assert.Equal(2, carousel.SelectedLevelIndex);
        s.World.Input.AddScroll(1f); // pushed away: up the carousel
        s.Step();
        s.StepUntil(() => !carousel.IsMoving, 3f);
        Assert.Equal(3, carousel.SelectedLevelIndex);
        Key(Cropline.Engine.Input.Key.Down);
        Key(Cropline.Engine.Input.Key.Left);
        Key(Cropline.Engine.Input.Key.Left);
        Key(Cropline.Engine.Input.Key.Left);
        Assert.Equal(0, carousel.SelectedLevelIndex);
        Assert.Equal(0f, carousel.Y);
    }

    [Fact]
    public void A_locked_field_shows_its_gift_or_padlock_and_the_best_bar_but_not_the_harvester()
    {
        using var s = new ScreensScene(autopilot: false);
        Assert.True(s.StepUntil(() => s.Menu.IsReady, 3f));
        var carousel = s.Menu.mainMenuLevels!;
        var levels = carousel.menuLevels;
        Assert.True(levels[0].PlantShown);
        for (var i = 1; i < levels.Count; i++) Assert.False(levels[i].PlantShown);
        // Fields 3, 5, 7 and 8 bring skins.
        Assert.Equal([false, false, true, false, true, false, true, true], levels.Select(l => l.GiftShown != null));

        var harvesterRoot = s.Menu.harvester!.Node!.Transform.Parent;
        carousel.GotoLevel(2);
        Assert.True(s.StepUntil(() => !carousel.IsMoving, 3f));
        s.Step();
        Assert.Same(levels[2].barRoot!.Transform, s.Menu.bestBar!.rectTr!.Transform.Parent);
        Assert.Same(harvesterRoot, s.Menu.harvester.Node.Transform.Parent);
    }
}
