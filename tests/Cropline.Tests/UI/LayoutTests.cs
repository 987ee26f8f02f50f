using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.AI;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using Cropline.Game.UI;
using Cropline.Game.UI.GameOver;
using Cropline.Game.UI.InGame;
using Rect = Cropline.Engine.UI.Rect;

namespace Cropline.Tests.UI;

/// <summary>The screens laid out on the window sizes a player uses: a phone-shaped window, a tall one, a landscape one.</summary>
public class LayoutTests
{
    private const float SmallestText = 12f;

    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 1080, 1920 }, { 1280, 720 } };

    private static Transform Node(ScreensScene s, params string[] path)
    {
        var t = s.Screens.Canvas.Transform;
        foreach (var name in path) t = t.Find(name) ?? throw new InvalidOperationException($"no {name} under {t.GameObject.Name}");
        return t;
    }

    private static Rect ScreenRect(Transform t) => t.GameObject.GetComponent<RectTransform>()!.GetScreenRect();

    private static void AssertInside(Rect r, int width, int height, string what)
    {
        const float slack = 0.5f;
        Assert.True(r.X >= -slack && r.Y >= -slack && r.Max.X <= width + slack && r.Max.Y <= height + slack,
            $"{what} {r} leaves the {width} x {height} window");
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    // Every label drawn now, in pixels at least the smallest readable size.
    private static void AssertTextReadable(ScreensScene s, string when)
    {
        foreach (var canvas in s.World.Ui.GetCanvasesInDrawOrder())
        {
            foreach (var item in canvas.DrawItems)
            {
                if (item.Graphic is not Label label || string.IsNullOrEmpty(label.Text)) continue;
                var pixels = label.FontSize * item.PixelsPerUnit;
                Assert.True(pixels >= SmallestText, $"{when}: \"{label.Text}\" ({label.GameObject.Name}) is {pixels:0.#} px");
            }
        }
    }

    private static ScreensScene Playing(int width, int height)
    {
        var s = new ScreensScene(autopilot: true);
        s.World.Input.SetScreenSize(width, height);
        s.StepSeconds(1f);
        s.Tap(s.Screens.Get<StartView>().playButton!);
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.GamePlay, 5f));
        s.StepSeconds(2f);
        return s;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_hud_fits_the_window_its_pieces_apart_and_its_text_readable(int width, int height)
    {
        using var s = Playing(width, height);
        // The last seconds' warning shows only at the end; it is placed here where it will be drawn then.
        Node(s, "GamePlayHUD", "View", "LastSeconds").GameObject.SetActive(true);
        s.Step();
        string[] pieces = ["Timer", "LastSeconds", "Share", "Pause", "Leaderboard"];
        var rects = new Rect[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            rects[i] = ScreenRect(Node(s, "GamePlayHUD", "View", pieces[i]));
        }

        for (var i = 0; i < pieces.Length; i++)
        {
            AssertInside(rects[i], width, height, pieces[i]);
        }

        for (var i = 0; i < pieces.Length; i++)
        {
            for (var j = i + 1; j < pieces.Length; j++)
                Assert.False(Overlap(rects[i], rects[j]), $"{pieces[i]} {rects[i]} overlaps {pieces[j]} {rects[j]}");
        }

        AssertTextReadable(s, "in play");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_pause_and_results_cards_fit_the_window_with_readable_text(int width, int height)
    {
        using var s = Playing(width, height);
        s.Screens.Get<PauseMenu>().Pause();
        s.Step();
        AssertInside(ScreenRect(Node(s, "PauseMenu", "View", "Card")), width, height, "the pause card");
        AssertTextReadable(s, "paused");
        s.Screens.Get<PauseMenu>().Resume();

        s.Manager.ForceTimeout();
        Assert.True(s.StepUntil(() => s.Screens.Get<TimeoutUI>().IsActive, 1f));
        s.StepSeconds(s.Screens.Get<TimeoutUI>().showCollectBtnTimeout + 0.5f);
        AssertInside(ScreenRect(Node(s, "TimeoutUI", "Root", "Card")), width, height, "the standings card");
        AssertInside(ScreenRect(Node(s, "TimeoutUI", "Root", "Card", "Ribbon")), width, height, "the standings ribbon");
        AssertTextReadable(s, "standings");
        s.Tap(s.Screens.Get<TimeoutUI>().CollectBtn!);
        Assert.True(s.StepUntil(() => s.Screens.Get<StartView>().IsActive, 2f));

        // A crash's popup, the share bar, on the next round.
        s.StepSeconds(1f);
        s.Tap(s.Screens.Get<StartView>().playButton!);
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.GamePlay, 5f));
        Cropline.Tests.Harness.StandIns.Ads.RewardedReady = false;
        s.Scene.Player.SetDead(HarvesterMachine.DeathReason_Suicide);
        Assert.True(s.StepUntil(() => s.Screens.Get<GameOverUI>().IsActive, 3f));
        s.StepSeconds(s.Screens.Get<GameOverUI>().showCollectBtnTimeout + 0.5f);
        AssertInside(ScreenRect(Node(s, "GameOverUI", "Root", "Card")), width, height, "the results card");
        AssertInside(ScreenRect(Node(s, "GameOverUI", "Root", "Card", "Ribbon")), width, height, "the results ribbon");
        AssertTextReadable(s, "results");
    }

    [Theory]
    [InlineData(-60f, 0f)]
    [InlineData(60f, 0f)]
    [InlineData(0f, 60f)]
    [InlineData(0f, -60f)]
    public void A_plate_stays_whole_on_the_screen_when_its_harvester_is_at_the_edge(float right, float up)
    {
        using var s = Playing(540, 960);
        var camera = s.Scene.MainCamera;
        var player = s.Scene.Player;
        HarvesterMachine? bot = null;
        foreach (var p in HarvesterSpawner.AllPlayers)
        {
            if (!p.Machine.IsPlayer && p.Machine.IsRunning) bot = p.Machine;
        }

        Assert.NotNull(bot);
        // Just inside the screen's edge: a harvester there is on screen, its plate would stick out.
        var screen = new Vector2(540, 960);
        var target = new Vector2(screen.X * (0.5f + right / 125f), screen.Y * (0.5f - up / 125f));
        var ray = camera.ScreenPointToDirection(target, screen);
        var eye = camera.Transform.Position;
        bot!.Transform.Position = eye + ray * ((player.Position.Y - eye.Y) / ray.Y);
        var plate = s.Screens.Get<OSDManager>().ActivePlates[bot.PlayerIndex];
        plate.UpdateOSD(camera, s.Screens.Canvas.RectTransform);

        Assert.True(plate.IsOnScreen);
        AssertInside(plate.Root!.GetScreenRect(), 540, 960, "the plate");
    }

    [Fact]
    public void A_plate_that_would_lie_under_the_leaderboard_is_hidden()
    {
        using var s = Playing(540, 960);
        var camera = s.Scene.MainCamera;
        HarvesterMachine? bot = null;
        foreach (var p in HarvesterSpawner.AllPlayers)
        {
            if (!p.Machine.IsPlayer && p.Machine.IsRunning) bot = p.Machine;
        }

        Assert.NotNull(bot);
        var plate = s.Screens.Get<OSDManager>().ActivePlates[bot!.PlayerIndex];
        var screen = new Vector2(540, 960);
        var eye = camera.Transform.Position;

        void PutAt(float x, float yFromTop)
        {
            var ray = camera.ScreenPointToDirection(new Vector2(x, yFromTop), screen);
            bot.Transform.Position = eye + ray * ((s.Scene.Player.Position.Y - eye.Y) / ray.Y);
            s.Screens.Get<OSDManager>().UpdatePlate(plate);
        }

        // Just under the board's rows, top right: the plate, standing just above its harvester, meets them.
        PutAt(450f, 130f);
        Assert.True(plate.IsOnScreen);
        Assert.True(plate.IsCovered);
        Assert.Equal(0f, plate.GetComponent<CanvasGroup>()!.Alpha);

        PutAt(270f, 700f);
        Assert.True(plate.IsOnScreen);
        Assert.False(plate.IsCovered);
        Assert.Equal(1f, plate.GetComponent<CanvasGroup>()!.Alpha);
    }

    // A plate stands just above its harvester however far the camera stands back: a plate a fixed lift
    // above it on the screen floated a quarter of a phone's width away from a harvester seen from afar.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void A_plate_sits_just_above_its_harvester_at_every_zoom(int width, int height)
    {
        using var s = Playing(width, height);
        var camera = s.Scene.MainCamera;
        var controller = camera.GetComponent<Cropline.Game.Input.CameraController>()!;
        var player = s.Scene.Player;
        var plate = s.Screens.Get<OSDManager>().ActivePlates[player.PlayerIndex];
        var screen = new Vector2(width, height);
        foreach (var zoom in new[] { controller.minZoom, controller.maxZoom })
        {
            controller.ZoomNorm = zoom;
            controller.OnSystemLateUpdate(0f);
            s.Screens.Get<OSDManager>().UpdatePlate(plate);
            var at = camera.WorldToScreenPoint(player.Position, screen, out _);
            var rect = plate.Root!.GetScreenRect();
            var gap = rect.Y - (height - at.Y); // from the harvester's ground point up to the plate's lower edge (rows from the bottom)
            Assert.True(gap >= 1f && gap <= 0.06f * height, $"zoom {zoom}: the plate stands {gap:0} px above its harvester");
            Assert.InRange(at.X, rect.X, rect.X + rect.Width);
        }
    }
}
