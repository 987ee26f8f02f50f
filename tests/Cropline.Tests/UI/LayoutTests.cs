/*
 * Lays out the real screens in windows of several sizes and checks that pieces stay inside the
 * window, keep apart and have readable text. Node finds a piece by its path under the canvas,
 * ScreenRect turns it into window pixels, and AssertInside, Overlap and AssertTextReadable judge
 * the result. Playing brings a scene into a running round; the menu, skin and store tests stay in
 * the menu. Screen rectangles count y up from the bottom edge while camera points count it down
 * from the top, so code that mixes them converts with the window height. The window size is set
 * before the first step.
 */
using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.AI;
using Cropline.Game.Core;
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
    /// <summary>
    /// In window pixels after the canvas scale, not in font units: a label passes or fails
    /// depending on the window it is drawn in.
    /// </summary>
    private const float SmallestText = 12f;

    /// <summary>
    /// Width, then height. The last is the only landscape window, for which the cards' COLLECT
    /// buttons are not required to share one place.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 1080, 1920 }, { 1280, 720 } };

    /// <summary>
    /// Follows the child names down from the canvas. A missing name throws at once and names the
    /// parent searched, so a renamed node is not mistaken for a layout failure.
    /// </summary>
    private static Transform Node(ScreensScene s, params string[] path)
    {
        var t = s.Screens.Canvas.Transform;
        foreach (var name in path) t = t.Find(name) ?? throw new InvalidOperationException($"no {name} under {t.GameObject.Name}");
        return t;
    }

    private static Rect ScreenRect(Transform t) => t.GameObject.GetComponent<RectTransform>()!.GetScreenRect();

    /// <summary>
    /// Half a pixel over each edge is let through, so that fractions left by scaling do not fail a
    /// piece that ends on the edge.
    /// </summary>
    private static void AssertInside(Rect r, int width, int height, string what)
    {
        const float slack = 0.5f;
        Assert.True(r.X >= -slack && r.Y >= -slack && r.Max.X <= width + slack && r.Max.Y <= height + slack,
            $"{what} {r} leaves the {width} x {height} window");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: 0 to 10 and 10 to
    /// 20 share an edge and pass.
    /// </summary>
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
                // At 0.5 pixels per unit a font size of 24 gives exactly 12 pixels and passes, and
                // 23 gives 11.5 and fails.
                var pixels = label.FontSize * item.PixelsPerUnit;
                Assert.True(pixels >= SmallestText, $"{when}: \"{label.Text}\" ({label.GameObject.Name}) is {pixels:0.#} px");
            }
        }
    }

    /// <summary>
    /// Returns a scene two seconds into a round; the caller owns it and disposes of it. The level
    /// and the window size are set before PLAY is tapped, so the round starts with both.
    /// </summary>
    private static ScreensScene Playing(int width, int height, string? level = null)
    {
        var s = new ScreensScene(autopilot: true);
        s.Menu.LevelChoice = level;
        s.World.Input.SetScreenSize(width, height);
        s.StepSeconds(1f);
        s.TapPlay();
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
        // One step lets the layout take in the piece just switched on before anything is measured.
        s.Step();
        string[] pieces = ["Timer", "LastSeconds", "Share", "Pause", "Leaderboard"];
        // All rectangles are taken before any check, so every comparison is made on the same
        // frame.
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
            // Starting at i + 1 compares each pair once: ten pairs for five pieces.
            for (var j = i + 1; j < pieces.Length; j++)
                Assert.False(Overlap(rects[i], rects[j]), $"{pieces[i]} {rects[i]} overlaps {pieces[j]} {rects[j]}");
        }

        AssertTextReadable(s, "in play");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_revive_card_the_ads_and_the_banner_fit_the_window_with_readable_text_and_the_hud_clear_of_the_banner(int width, int height)
    {
        using var s = Playing(width, height);
        var ads = Cropline.Tests.Harness.StandIns.Ads;
        // The ads must stay open until they have been measured, so they may not close by
        // themselves; their one second keeps the waits below short.
        ads.ClosesItself = false;
        ads.InterstitialSeconds = 1f;
        ads.RewardedSeconds = 1f;
        var banner = ScreenRect(Node(s, "AdBanner", "Strip"));
        AssertInside(banner, width, height, "the banner");
        Assert.Equal(0f, banner.Y, 1); // along the bottom edge (screen rects count up from it)
        // The steering hint, the HUD's one piece near the bottom, keeps above the banner.
        var hint = Node(s, "GamePlayHUD", "View", "SteerHint");
        // Switched on by hand, so that the check does not depend on whether the hint happens to be
        // showing at this moment.
        hint.GameObject.SetActive(true);
        s.Step();
        Assert.False(Overlap(ScreenRect(hint), banner), $"the steering hint {ScreenRect(hint)} lies on the banner {banner}");

        // A crash while a rewarded video can be had leads to the revive offer, which is the state
        // waited for next.
        s.Scene.Player.SetDead(HarvesterMachine.DeathReason_Suicide);
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.Revive, 3f));
        s.StepSeconds(2f);
        AssertInside(ScreenRect(Node(s, "ReviveScreen", "View", "Card")), width, height, "the revive card");
        AssertInside(ScreenRect(Node(s, "ReviveScreen", "View", "Card", "NoThanks")), width, height, "the decline");
        AssertTextReadable(s, "revive offer");

        // Revived: the video, then (once closed) an interstitial, each whole with its close button.
        s.Tap(s.Screens.Get<Cropline.Game.Service.ReviveScreen>().reviveBtn!);
        // Just past the one second the video is set to run, so that its close button can be tapped
        // below.
        s.StepSeconds(1.2f);
        AssertInside(ScreenRect(Node(s, "LocalAds", "View", "Rewarded", "Frame")), width, height, "the video");
        AssertInside(ScreenRect(Node(s, "LocalAds", "View", "Rewarded", "Close")), width, height, "the video's close");
        AssertInside(ScreenRect(Node(s, "LocalAds", "View", "Rewarded", "RewardIn")), width, height, "the video's countdown");
        AssertTextReadable(s, "rewarded video");
        s.Tap(s.Screens.Get<LocalAdPanels>().RewardedClose!);

        // With the timer setting at 0, no waiting time between ads holds back the interstitial
        // asked for below.
        Cropline.Game.Data.RemoteConfig.Apply(new Dictionary<string, string> { [SettingKeys.AdsInterstitialTimer] = "0" });
        s.StepSeconds(0.5f);
        Cropline.Game.Service.AdsController.ShowInterstitial(null);
        s.StepSeconds(1.2f);
        AssertInside(ScreenRect(Node(s, "LocalAds", "View", "Interstitial", "Card")), width, height, "the interstitial");
        AssertInside(ScreenRect(Node(s, "LocalAds", "View", "Interstitial", "Card", "Close")), width, height, "the interstitial's close");
        AssertTextReadable(s, "interstitial");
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
        // The round has to be running again before it is ended by force, and the pause card must
        // not lie over the standings.
        s.Screens.Get<PauseMenu>().Resume();

        s.Manager.ForceTimeout();
        Assert.True(s.StepUntil(() => s.Screens.Get<TimeoutUI>().IsActive, 1f));
        OfferTheMultiplier(s, s.Screens.Get<TimeoutUI>());
        // The wait follows the offer because SetupInitialState puts the popup back to its start;
        // COLLECT appears only after the popup's own delay, and half a second is added to it.
        s.StepSeconds(s.Screens.Get<TimeoutUI>().showCollectBtnTimeout + 0.5f);
        AssertInside(ScreenRect(Node(s, "TimeoutUI", "Root", "Card")), width, height, "the standings card");
        AssertInside(ScreenRect(Node(s, "TimeoutUI", "Root", "Card", "Ribbon")), width, height, "the standings ribbon");
        // Kept for comparison with the same button on the crash popup, which is reached only in
        // the next round.
        var standingsCollect = AssertCardClearOfTheTimerWithItsButtonsApart(s, "TimeoutUI", width, height);
        AssertTextReadable(s, "standings");
        s.Tap(s.Screens.Get<TimeoutUI>().CollectBtn!);
        Assert.True(s.StepUntil(() => s.Menu.IsActive, 2f));

        // A crash's popup, the share bar, on the next round.
        s.StepSeconds(1f);
        s.TapPlay();
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.GamePlay, 5f));
        // With no video to offer, the crash goes straight to the results popup and not to the
        // revive screen. It is made ready again afterwards, because the multiplied collect needs a
        // video too.
        Cropline.Tests.Harness.StandIns.Ads.RewardedReady = false;
        s.Scene.Player.SetDead(HarvesterMachine.DeathReason_Suicide);
        Assert.True(s.StepUntil(() => s.Screens.Get<GameOverUI>().IsActive, 3f));
        Cropline.Tests.Harness.StandIns.Ads.RewardedReady = true;
        OfferTheMultiplier(s, s.Screens.Get<GameOverUI>());
        s.StepSeconds(s.Screens.Get<GameOverUI>().showCollectBtnTimeout + 0.5f);
        AssertInside(ScreenRect(Node(s, "GameOverUI", "Root", "Card")), width, height, "the results card");
        AssertInside(ScreenRect(Node(s, "GameOverUI", "Root", "Card", "Ribbon")), width, height, "the results ribbon");
        var crashCollect = AssertCardClearOfTheTimerWithItsButtonsApart(s, "GameOverUI", width, height);
        // Where the window has room for both cards whole, COLLECT is in the same place on either.
        if (height > width) Assert.Equal(standingsCollect.Center, crashCollect.Center);
        AssertTextReadable(s, "results");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_skin_screen_fits_the_window_its_pieces_apart_and_its_text_readable(int width, int height)
    {
        using var s = new ScreensScene(autopilot: false);
        s.World.Input.SetScreenSize(width, height);
        s.StepSeconds(1f);
        var skins = Node(s, "MainMenu", "View", "Skins");
        Assert.True(skins.GameObject.ActiveInHierarchy, "no SKINS button on the menu's open field");
        AssertInside(ScreenRect(skins), width, height, "the skins button");
        Assert.False(Overlap(ScreenRect(skins), ScreenRect(Node(s, "MainMenu", "View", "Play"))), "the skins button covers PLAY");
        AssertTextReadable(s, "the main menu");

        // On a model with a boost, so that both plates show.
        var boosted = Cropline.Game.Data.SkinSystem.Catalogue!.AllGroups[1];
        // Unlocked before the skin screen opens, so that the screen finds the model already owned.
        Cropline.Game.Data.GameData.UnlockSkinGroup(boosted.Id);
        s.Tap(skins.GameObject.GetComponent<Button>()!);
        // One tap on the right arrow goes to the second model, the boosted one; the second that
        // follows lets the strip come to rest before the pieces are measured.
        s.Tap(Node(s, "SkinScreen", "View", "ArrowRight").GameObject.GetComponent<Button>()!);
        s.StepSeconds(1f);
        string[] pieces = ["Title", "Back", "Strip", "ArrowLeft", "ArrowRight", "NamePlate", "BoostPlate", "Select", "Keys"];
        var rects = pieces.ToDictionary(p => p, p => ScreenRect(Node(s, "SkinScreen", "View", p)));
        foreach (var (piece, rect) in rects) AssertInside(rect, width, height, piece);
        // Stacked down the screen without touching; the arrows lie over the strip's sides by design.
        string[] column = ["Title", "Strip", "NamePlate", "BoostPlate", "Select", "Keys"];
        // Only neighbours down the column are compared, five pairs for the six pieces. BACK and
        // the arrows stand outside the column and get checks of their own.
        for (var i = 0; i + 1 < column.Length; i++)
            Assert.False(Overlap(rects[column[i]], rects[column[i + 1]]), $"{column[i]} overlaps {column[i + 1]}");
        Assert.False(Overlap(rects["Back"], rects["Title"]), "BACK overlaps the title");
        Assert.False(Overlap(rects["ArrowLeft"], rects["ArrowRight"]), "the arrows overlap");
        AssertTextReadable(s, "skin screen");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_store_dialog_and_the_rate_us_prompt_fit_the_window_with_readable_text(int width, int height)
    {
        using var s = new ScreensScene(autopilot: false);
        s.World.Input.SetScreenSize(width, height);
        s.StepSeconds(1f);
        UIManager.ShowWaitingScreen();
        var shop = Cropline.Game.Service.IAPManager.Instance!;
        // Opens the dialog by a real purchase request; the null leaves out the callback, as the
        // result of the purchase is of no interest here.
        shop.BuyProduct(shop.iapSettings.GetBuyItemData(Cropline.Game.Service.EBuyItemType.RemoveAds), null);
        s.Step();
        AssertInside(ScreenRect(Node(s, "StoreDialog", "View", "Card")), width, height, "the store dialog");
        AssertTextReadable(s, "buying");
        // Cancelled and cleared away first, so that the text check on the rating prompt does not
        // take in the dialog's labels.
        s.Tap(s.Screens.Get<Cropline.Game.Service.LocalStoreDialog>().CancelBtn!);
        UIManager.HideWaitingScreen();

        Hub.ShowRateUs.Fire(true, false);
        var prompt = s.Screens.Get<Cropline.Game.Service.RateUsScreen>();
        // Measured once the prompt reports that it has settled; a card still on its way in would
        // give a passing size or place.
        Assert.True(s.StepUntil(() => prompt.IsSettled, 2f));
        AssertInside(ScreenRect(Node(s, "RateUs", "View", "Card")), width, height, "the rate-us card");
        AssertInside(ScreenRect(Node(s, "RateUs", "View", "Keys")), width, height, "the rate-us keys");
        AssertTextReadable(s, "rating");
    }

    // Both ways out on show, as after a round that gathered plants when the draw offers the video.
    private static void OfferTheMultiplier(ScreensScene s, ResultsPopup results)
    {
        // Keeps the score already earned and reports three of the first plant as gathered, so that
        // the popup has something to multiply.
        var session = IngameManager.Instance!;
        session.SetLevelResult(session.EarnedScore,
            new Dictionary<Cropline.Game.GameWorld.PlantData, int> { [Cropline.Tests.Fields.RealContent.Content.Plants[0]] = 3 });
        // A chance of 1 makes the draw certain. It has to be set before SetupInitialState, where
        // the draw is made.
        results.MultiplierRewardChance = 1f;
        results.SetupInitialState();
        // Fails here when the offer did not come, rather than later on the gap to a button that is
        // not showing.
        Assert.True(results.IsMultiplierOffered);
    }

    // The card's ribbon leaves the HUD's timer readable; its two buttons have clear space between them,
    // their shadows counted in; every label on it is whole inside the window.
    private static Rect AssertCardClearOfTheTimerWithItsButtonsApart(ScreensScene s, string screen, int width, int height)
    {
        var ribbon = ScreenRect(Node(s, screen, "Root", "Card", "Ribbon"));
        var timer = ScreenRect(Node(s, "GamePlayHUD", "View", "Timer"));
        Assert.False(Overlap(ribbon, timer), $"{screen}: the ribbon {ribbon} covers the timer {timer}");
        var multi = ScreenRect(Node(s, screen, "Root", "Card", "WaysOut", "MultiCollect"));
        var collect = ScreenRect(Node(s, screen, "Root", "Card", "WaysOut", "Collect"));
        var scale = s.Screens.Canvas.ScaleFactor;
        // The shadow is 10 canvas units deep and is turned into pixels by the same scale as the
        // buttons.
        var shadow = 10f * scale;
        // Screen rectangles have y up: the multiplied collect is above the plain one.
        var clear = multi.Y - shadow - collect.Max.Y;
        // At a scale of 0.5 the shadow is 5 px and the required gap 12 px, so the two button
        // rectangles must stand at least 17 px apart.
        Assert.True(clear >= 24f * scale, $"{screen}: {clear:0.#} px between the buttons");
        var labels = new List<Label>();
        Node(s, screen, "Root", "Card").GameObject.GetComponentsInChildren(labels);
        foreach (var label in labels)
        {
            // A hidden or empty label draws nothing, so its rectangle may lie anywhere.
            if (!label.GameObject.ActiveInHierarchy || string.IsNullOrEmpty(label.Text)) continue;
            AssertInside(label.RectTransform.GetScreenRect(), width, height, $"{screen}: \"{label.Text}\"");
        }

        return collect;
    }

    /// <summary>
    /// Offsets from the middle of the screen, 125 to the full width or height: 60 lands at 0.98 of
    /// the width, about 529 of 540 px, and an upward 60 at 0.02 of the height, about 19 px from the
    /// top.
    /// </summary>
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
            // Without a break the last running bot is kept; which bot it is makes no difference to
            // the test.
            if (!p.Machine.IsPlayer && p.Machine.IsRunning) bot = p.Machine;
        }

        Assert.NotNull(bot);
        // Just inside the screen's edge: a harvester there is on screen, its plate would stick out.
        var screen = new Vector2(540, 960);
        var target = new Vector2(screen.X * (0.5f + right / 125f), screen.Y * (0.5f - up / 125f));
        var ray = camera.ScreenPointToDirection(target, screen);
        var eye = camera.Transform.Position;
        // Goes along the ray until it reaches the player's height. With the eye 20 above it and
        // ray.Y at -0.8, that is 25 units along, and the bot lands on the ground under the chosen
        // pixel.
        bot!.Transform.Position = eye + ray * ((player.Position.Y - eye.Y) / ray.Y);
        var plate = s.Screens.Get<OSDManager>().ActivePlates[bot.PlayerIndex];
        // Called directly and without a step, since a step would let the bot drive on and the
        // camera move before the plate is placed.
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

        // Puts the bot on the ground under a pixel, with y counted from the top, and has the
        // manager place the plate at once. No step is taken, so the bot is still on that spot when
        // the plate is checked.
        void PutAt(float x, float yFromTop)
        {
            var ray = camera.ScreenPointToDirection(new Vector2(x, yFromTop), screen);
            bot.Transform.Position = eye + ray * ((s.Scene.Player.Position.Y - eye.Y) / ray.Y);
            s.Screens.Get<OSDManager>().UpdatePlate(plate);
        }

        // Just under the board's rows, top right: the plate, standing just above its harvester, meets them.
        PutAt(450f, 130f);
        Assert.True(plate.IsOnScreen);
        // Covered is a state apart from being off screen: the plate still counts as on screen and
        // is hidden through its group's alpha alone.
        Assert.True(plate.IsCovered);
        Assert.Equal(0f, plate.GetComponent<CanvasGroup>()!.Alpha);

        // Well down in the open field, the same plate has to come back; being covered must not
        // stick.
        PutAt(270f, 700f);
        Assert.True(plate.IsOnScreen);
        Assert.False(plate.IsCovered);
        Assert.Equal(1f, plate.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void A_plate_that_would_lie_under_the_banner_is_hidden_and_shows_again_once_the_banner_is_gone()
    {
        using var s = Playing(540, 960);
        // Without a banner on show, the covered check below would have nothing to lie under.
        Assert.True(s.Screens.Get<LocalAdBanner>().IsShowing);
        var camera = s.Scene.MainCamera;
        var bot = HarvesterSpawner.AllPlayers.First(p => !p.Machine.IsPlayer && p.Machine.IsRunning).Machine;
        var plate = s.Screens.Get<OSDManager>().ActivePlates[bot.PlayerIndex];
        var eye = camera.Transform.Position;
        // Near the bottom edge: the plate, just above its harvester, lies on the 75 px strip.
        void PutNearTheBottom()
        {
            // 950 from the top of a 960 px window is 10 px above the bottom edge, well inside the
            // strip.
            var ray = camera.ScreenPointToDirection(new Vector2(270f, 950f), new Vector2(540, 960));
            bot.Transform.Position = eye + ray * ((s.Scene.Player.Position.Y - eye.Y) / ray.Y);
            s.Screens.Get<OSDManager>().UpdatePlate(plate);
        }

        PutNearTheBottom();
        Assert.True(plate.IsOnScreen);
        Assert.True(plate.IsCovered);

        Cropline.Game.Service.AdsController.RemoveBanner();
        s.Step();
        // Placed again because the step that took the banner away also let the bot drive on.
        PutNearTheBottom();
        Assert.True(plate.IsOnScreen);
        Assert.False(plate.IsCovered);
    }

    // A level-up label near an edge moves in just enough to stay whole; one well inside stays put.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(150f, -500f, 150f, -500f)]
    [InlineData(480f, 0f, 540f - 380f, 0f)]     // past the right edge of a 1080 x 1920 view
    [InlineData(-530f, 950f, -540f + 380f, 960f - 100f)]
    [InlineData(900f, -2000f, 540f - 380f, -960f + 100f)]
    [InlineData(100f, 0f, 0f, 0f)]              // wider than the view: centred
    public void A_label_is_kept_whole_inside_the_view(float x, float y, float expectedX, float expectedY)
    {
        // Half sizes, with positions counted from the middle of the view. A half width of 380 in a
        // half view of 540 leaves centres from -160 to 160, so 480 becomes 160. The case with x at
        // 100 gets a half width of 700, which fits nowhere, and is therefore centred at 0.
        var half = x == 100f ? new Vector2(700f, 100f) : new Vector2(380f, 100f);
        var at = Cropline.Game.UI.InGame.LevelUp.LevelUpItem.KeepInside(new Vector2(x, y), half, new Vector2(1080f, 1920f));
        Assert.Equal(new Vector2(expectedX, expectedY), at);
    }

    // The largest field: every living harvester has its row, the nine rows are a strip at the top right that
    // leaves most of the window to the field, and each row's background is opaque so a row sliding over
    // another hides its text.
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_leaderboard_of_the_largest_field_keeps_a_row_for_everyone_and_the_field_in_view(int width, int height)
    {
        using var s = Playing(width, height, "8");
        var living = HarvesterSpawner.AllPlayers.Count(p => !p.Machine.IsDead);
        // One player and eight bots; a harvester lost in the opening seconds would fail here,
        // before the board is judged by its nine rows.
        Assert.Equal(9, living);
        var board = s.Screens.Get<RankerManager>();
        Assert.Equal(living, board.SortedPlates.Count);
        // The board's extent, with top and bottom counted down from the window's top edge. Each
        // starts at the far extreme, so that the first row replaces it.
        var top = float.MaxValue;
        var bottom = float.MinValue;
        var left = float.MaxValue;
        foreach (var row in board.SortedPlates)
        {
            var rect = row.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
            AssertInside(rect, width, height, "a leaderboard row");
            top = MathF.Min(top, height - rect.Max.Y);
            bottom = MathF.Max(bottom, height - rect.Y);
            left = MathF.Min(left, rect.X);
            var back = row.Transform.Find("Back")!.GameObject.GetComponent<Image>()!;
            // W is the alpha, and anything below 1 would let the text of a row passing underneath
            // show through.
            Assert.Equal(1f, back.Color.W);
        }

        // Rows laid out apart once settled (they cross only while sliding): early in a round the shares are
        // close and places swap often, so wait for a moment with no row on the move.
        List<Rect> Rects() => board.SortedPlates.Select(r => r.GameObject.GetComponent<RectTransform>()!.GetScreenRect()).ToList();
        var rects = Rects();
        // At most 600 steps, ten seconds of play. The rows count as still when two frames running
        // give equal rectangles; if that never happens, the overlap check judges the last frame
        // seen.
        for (var frame = 0; frame < 60 * 10; frame++)
        {
            s.Step();
            var now = Rects();
            var still = now.SequenceEqual(rects);
            rects = now;
            if (still) break;
        }

        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++) Assert.False(Overlap(rects[i], rects[j]), $"rows {i} and {j} overlap: {string.Join(" ", rects)}");
        }

        // The board is taken as one block from its leftmost row to the window's right edge, so any
        // margin on the right counts as covered too.
        var covered = (width - left) * (bottom - top) / (width * (float)height);
        // In a 540 x 960 window the width and depth limits below, 162 and 528 px, would together
        // allow some 16 percent, so this limit on the area is the stricter one.
        Assert.True(covered <= 0.075f, $"the board covers {covered:P0} of the {width} x {height} window");
        Assert.True(width - left <= width * 0.3f, $"the board is {width - left:0} px wide in {width}");
        Assert.True(bottom <= height * 0.55f, $"the board reaches {bottom:0} px down in {height}");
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
        // The two ends of the zoom range, where the lift above the harvester is smallest and
        // largest on the screen.
        foreach (var zoom in new[] { controller.minZoom, controller.maxZoom })
        {
            controller.ZoomNorm = zoom;
            // A late update with no time passed brings the camera to the new zoom without moving
            // the round on. The plate is placed after it, from the camera's new view.
            controller.OnSystemLateUpdate(0f);
            s.Screens.Get<OSDManager>().UpdatePlate(plate);
            var at = camera.WorldToScreenPoint(player.Position, screen, out _);
            var rect = plate.Root!.GetScreenRect();
            var gap = rect.Y - (height - at.Y); // from the harvester's ground point up to the plate's lower edge (rows from the bottom)
            // The limit grows with the window: 57.6 px at a height of 960 and 115.2 px at 1920. At
            // least one pixel has to stay free, so the plate does not touch the ground point.
            Assert.True(gap >= 1f && gap <= 0.06f * height, $"zoom {zoom}: the plate stands {gap:0} px above its harvester");
            Assert.InRange(at.X, rect.X, rect.X + rect.Width);
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_menu_fits_the_window_its_pieces_apart_with_the_settings_and_the_quit_question_on_it(int width, int height)
    {
        using var s = new ScreensScene(autopilot: false);
        s.World.Input.SetScreenSize(width, height);
        // The best bar is shown only for a field that has a best share, so one is stored for the
        // selected field.
        Cropline.Game.Data.GameData.SetBestPercentLevel("1", 42.5f);
        Assert.True(s.StepUntil(() => s.Menu.IsReady, 3f));
        // The menu was already up when the best share was stored; hiding and showing it makes it
        // read the value.
        s.Menu.Hide();
        s.Menu.Show();
        Assert.True(s.StepUntil(() => s.Menu.IsReady, 3f));
        // Both offers on show, as with a video ready and a bonus to give.
        s.Menu.startBiggerBtn!.GameObject.SetActive(true);
        // Switched on by hand and only now, because showing the menu again would decide afresh
        // whether the offers are visible.
        s.Menu.bonusPlantBtn!.GameObject.SetActive(true);
        s.Step();

        string[] pieces = ["NoAds", "Name", "Settings", "FieldName", "Skins", "NextField", "StartBigger", "Play", "BonusPlant"];
        var rects = pieces.Select(p => ScreenRect(Node(s, "MainMenu", "View", p))).ToList();
        // The selected field: its ground, its name, its best bar.
        var field = Node(s, "MainMenu", "View", "CarouselAnchor", "Carousel", "Field1");
        rects.Add(ScreenRect(field.Find("Ground")!));
        rects.Add(ScreenRect(field.Find("Plant")!));
        rects.Add(ScreenRect(s.Menu.bestBar!.rectTr!.Transform));
        // Must keep the order in which the rectangles were added, as one index is used for both
        // lists.
        string[] names = [.. pieces, "the field", "the field's crop", "the best bar"];
        for (var i = 0; i < rects.Count; i++) AssertInside(rects[i], width, height, names[i]);
        // Twelve pieces give 66 pairs. Three are let off: the field with its crop, the field with
        // the bar, and the crop with the bar.
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                // The bar stands on the field's front edge and the crop on the field.
                if (names[i] == "the field" && names[j] is "the best bar" or "the field's crop") continue;
                if (names[i] == "the field's crop" && names[j] == "the best bar") continue;
                Assert.False(Overlap(rects[i], rects[j]), $"{names[i]} {rects[i]} overlaps {names[j]} {rects[j]}");
            }
        }

        Assert.True(s.Menu.bestBar.rectTr.GameObject.ActiveInHierarchy);
        AssertTextReadable(s, "the menu");

        s.Menu.settingsPanel!.ChangeSate();
        Assert.True(s.StepUntil(() => s.Menu.settingsPanel.isShow, 1f));
        AssertInside(ScreenRect(Node(s, "MainMenu", "View", "SettingsPanel", "Background")), width, height, "the settings panel");
        AssertTextReadable(s, "the settings");
        // Closed without its slide, so that the panel's labels are gone when the quit question is
        // measured after a single step.
        s.Menu.settingsPanel.CloseAtOnce();

        s.Menu.quitDialog!.Open();
        s.Step();
        AssertInside(ScreenRect(Node(s, "MainMenu", "View", "Quit", "Card")), width, height, "the quit question");
        AssertTextReadable(s, "the quit question");
    }
}
