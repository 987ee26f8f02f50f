/*
 * Builds two full-size ad panels under one view node and hands the parts that change at run time
 * to a LocalAdPanels component. Build calls one builder method per panel; each returns its panel
 * object, close button and countdown label, and the rewarded one adds the slider, harvester and
 * plants of its scene. The rest is fixed decoration that no reference is kept to. No timing or
 * showing happens here: the view only lays things out, and the positions it gives the drive scene
 * must agree with the drive limits passed in the settings.
 */
using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.UI;
using static Cropline.Game.UI.Theme;

namespace Cropline.Game.UI.Screens;

/// <summary>
/// The local ad service's full-screen ads, over everything: an interstitial card for the game itself and
/// a rewarded "video" of a harvester crossing a field, each with its countdown and a CLOSE button that
/// comes when the ad may be closed.
/// </summary>
public sealed class LocalAdsView : ScreenView
{
    private static readonly Vector4 Sky = new(0.55f, 0.8f, 0.95f, 1f);
    /// <summary>
    /// Shared by the picture on the card and the ground of the drive scene, so a change shows in
    /// both ads.
    /// </summary>
    private static readonly Vector4 Field = new(0.42f, 0.68f, 0.24f, 1f);
    private static readonly Vector4 Night = new(0.06f, 0.08f, 0.05f, 1f);

    public override string Name => "LocalAds";

    /// <summary>
    /// Opened by a named signal and not by a game state, so the string has to match the name the
    /// signal is raised under.
    /// </summary>
    public override IReadOnlyList<ScreenOpener> OpenedBy { get; } = [ScreenOpener.Signal("Hub.ShowAdsBlocker")];

    protected override void Build(ScreenBuild build)
    {
        var node = build.Node(Name);
        var view = Stretch(UiFactory.CreateNode(node, "View"));
        Root = view.GameObject;

        var (interstitial, interstitialClose, closeIn) = BuildInterstitial(view);
        var (rewarded, rewardedClose, rewardIn, progress, harvester, plants) = BuildRewarded(view);

        // The component sits on the outer node, not on the view it gets as Root, so switching the
        // view off leaves the component's own object active. Its settings go in through the
        // callback of AddComponent, together with the adding.
        build.Keep(node.GameObject.AddComponent<LocalAdPanels>(p => p.Configure(new LocalAdPanels.Settings
        {
            Root = view.GameObject,
            InterstitialPanel = interstitial,
            RewardedPanel = rewarded,
            InterstitialClose = interstitialClose,
            RewardedClose = rewardedClose,
            InterstitialCountdown = closeIn,
            RewardedCountdown = rewardIn,
            Progress = progress,
            Harvester = harvester,
            // Inside the frame's 1040 width at both ends: the harvester is some 230 wide, its header in front.
            DriveFrom = -400f,
            DriveTo = 390f,
            Plants = plants,
        })));
    }

    /// <summary>
    /// Returns the same node in two forms: the object, by which a whole panel can be switched on or
    /// off, and its transform, under which the builder places the contents.
    /// </summary>
    private static Engine.Scene.GameObject Part(RectTransform view, string name, out RectTransform rt)
    {
        rt = Stretch(UiFactory.CreateNode(view, name));
        return rt.GameObject;
    }

    private static (Engine.Scene.GameObject, Button, Label) BuildInterstitial(RectTransform view)
    {
        var panel = Part(view, "Interstitial", out var rt);
        var c = Card(rt, new Vector2(900, 1240)).RectTransform;
        var tag = Panel(c, "Tag", Grey, new Vector2(110, 56), 28f);
        Place(tag.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(50, -50));
        Text(tag.RectTransform, "Text", "AD", 36, White, new Vector2(100, 50), UIFonts.Heavy);
        var closeIn = Text(c, "CloseIn", "Close in 3", 38, Grey, new Vector2(300, 56), UIFonts.Regular);
        closeIn.Alignment = TextAlignment.MiddleRight;
        // The countdown and the CLOSE button share the top right corner: this label covers 50 to
        // 350 units from the card's right edge, the button 40 to 280. They overlap, so they have
        // to take turns. Right alignment keeps the text's end still when its length changes.
        Place(closeIn.RectTransform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-50, -50));
        var close = UiFactory.CreateButton(c, "Close", Grey, new Vector2(240, 90));
        close.Role = ButtonRole.CloseAd;
        StyleButton(close, 45f);
        Place(close.RectTransform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40, -36));
        Text(close.RectTransform, "Caption", "CLOSE", 44, White, new Vector2(220, 80), UIFonts.Heavy);

        var title = Text(c, "Title", "GROW BIGGER!", 110, Green, new Vector2(820, 140), UIFonts.Heavy);
        title.RectTransform.AnchoredPosition = new Vector2(0, 380);
        title.OutlineColor = White;
        title.OutlineWidth = 6f;
        var picture = Panel(c, "Picture", Field, new Vector2(760, 460), 40f);
        picture.RectTransform.AnchoredPosition = new Vector2(0, 40);
        var sun = UiFactory.CreateImage(picture.RectTransform, "Sun", Gold, new Sprite("circle", Gold), new Vector2(120, 120));
        // Decoration gives up the raycast, so it cannot take a press meant for something else.
        sun.RaycastTarget = false;
        sun.RectTransform.AnchoredPosition = new Vector2(290, 140);
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 6; col++)
            {
                var plant = UiFactory.CreateImage(picture.RectTransform, "Plant", White, new Sprite("plant", Gold), new Vector2(80, 80));
                plant.RaycastTarget = false;
                // The remainder shifts the middle row 40 to the right, so the plants stand
                // staggered. The last plant of that row is at -310 + 575 + 40 = 305, and with its
                // half width of 40 it ends at 345, inside the picture's 380.
                plant.RectTransform.AnchoredPosition = new Vector2(-310 + col * 115 + row % 2 * 40, 15 - row * 100);
            }
        }

        var line = Text(c, "Line", "Gather sheaves, grow your trucks, rule the field.", 40, Ink, new Vector2(820, 70), UIFonts.Regular);
        line.RectTransform.AnchoredPosition = new Vector2(0, -270);
        var crown = UiFactory.CreateImage(c, "Crown", White, new Sprite("crown", Gold), new Vector2(140, 140));
        crown.RaycastTarget = false;
        crown.RectTransform.AnchoredPosition = new Vector2(0, -420);
        return (panel, close, closeIn);
    }

    private static (Engine.Scene.GameObject, Button, Label, Slider, RectTransform, List<RectTransform>) BuildRewarded(RectTransform view)
    {
        var panel = Part(view, "Rewarded", out var rt);
        // Created first, so everything else in the panel stands in front of it.
        Stretch(UiFactory.CreateImage(rt, "Backdrop", Night).RectTransform);
        var tag = Text(rt, "Tag", "REWARDED VIDEO", 40, new Vector4(1f, 1f, 1f, 0.6f), new Vector2(900, 60), UIFonts.Regular);
        tag.RectTransform.AnchoredPosition = new Vector2(0, 560);
        var rewardIn = Text(rt, "RewardIn", "Reward in 5", 84, White, new Vector2(1000, 120), UIFonts.Heavy);
        rewardIn.RectTransform.AnchoredPosition = new Vector2(0, 460);

        // The "video": a field under a sky, a row of plants and a harvester driving through them.
        var frame = Panel(rt, "Frame", Sky, new Vector2(1040, 640), 30f);
        frame.RectTransform.AnchoredPosition = new Vector2(0, 40);
        var sun = UiFactory.CreateImage(frame.RectTransform, "Sun", Gold, new Sprite("circle", Gold), new Vector2(130, 130));
        sun.RaycastTarget = false;
        sun.RectTransform.AnchoredPosition = new Vector2(360, 200);
        var ground = Panel(frame.RectTransform, "Ground", Field, new Vector2(1040, 260), 30f);
        // At 260 high and centred on -190, the ground runs from -320 to -60 and so rests exactly
        // on the frame's lower edge.
        ground.RectTransform.AnchoredPosition = new Vector2(0, -190);
        // Plants and harvester share this parent, so their x positions are in one coordinate
        // space, with 0 in the middle of the frame, and can be compared directly.
        var field = UiFactory.CreateNode(frame.RectTransform, "Field", new Vector2(1040, 640));
        var plants = new List<RectTransform>();
        for (var i = 0; i < 9; i++)
        {
            var plant = UiFactory.CreateImage(field, "Plant", White, new Sprite("plant", Gold), new Vector2(90, 90));
            plant.RaycastTarget = false;
            // The nine plants run from -320 to -320 + 8 * 85 = 360, in list order from left to
            // right. All lie between DriveFrom (-400) and DriveTo (390), so the harvester's centre
            // passes each one.
            plant.RectTransform.AnchoredPosition = new Vector2(-320 + i * 85, -140);
            plants.Add(plant.RectTransform);
        }

        var harvester = UiFactory.CreateNode(field, "Harvester", new Vector2(200, 140));
        // The same x as DriveFrom in Build; change both together, or the harvester jumps when the
        // drive begins. Its parts are children of this node, so moving the node moves the whole
        // machine.
        harvester.AnchoredPosition = new Vector2(-400, 0);
        var body = Panel(harvester, "Body", Orange, new Vector2(180, 80), 20f);
        body.RectTransform.AnchoredPosition = new Vector2(0, -110);
        var cabin = Panel(harvester, "Cabin", Cream, new Vector2(70, 60), 12f);
        cabin.RectTransform.AnchoredPosition = new Vector2(-30, -50);
        var header = Panel(harvester, "Header", Gold, new Vector2(30, 110), 8f);
        // The header is the foremost part, reaching 100 + 15 = 115 ahead of the node, while the
        // body reaches 90 behind it. At DriveTo the front is therefore at 505 and at DriveFrom the
        // rear is at -490, both within the frame's half width of 520.
        header.RectTransform.AnchoredPosition = new Vector2(100, -125);
        for (var w = 0; w < 2; w++)
        {
            var wheel = UiFactory.CreateImage(harvester, "Wheel", Ink, new Sprite("circle", Ink), new Vector2(64, 64));
            wheel.RaycastTarget = false;
            wheel.RectTransform.AnchoredPosition = new Vector2(-55 + w * 110, -160);
        }

        var progress = UiFactory.CreateSlider(rt, "Progress", new Vector2(1000, 24), Track, Gold, 12f, 0f);
        progress.RectTransform.AnchoredPosition = new Vector2(0, -320);
        // The range is 0 to 1, so whoever moves the slider has to write a fraction and not
        // seconds.
        progress.MinValue = 0f;
        progress.MaxValue = 1f;
        var close = UiFactory.CreateButton(rt, "Close", Green, new Vector2(480, 140));
        close.Role = ButtonRole.CloseAd;
        StyleButton(close, 70f);
        close.RectTransform.AnchoredPosition = new Vector2(0, -500);
        Text(close.RectTransform, "Caption", "CLOSE", 70, White, new Vector2(440, 130), UIFonts.Heavy);
        return (panel, close, rewardIn, progress, harvester, plants);
    }
}
