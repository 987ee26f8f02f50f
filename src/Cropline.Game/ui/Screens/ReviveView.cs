/*
 * Builds the revive offer shown in the Revive game state and wires it to a ReviveScreen component.
 * The countdown is a stack of images with a label on top, and the ring and the label are handed
 * over as the timer's image and text. Build sets only their starting look and runs no countdown
 * itself.
 */
using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.UI;
using Cropline.Game.Flow;
using Cropline.Game.Service;
using static Cropline.Game.UI.Theme;

namespace Cropline.Game.UI.Screens;

/// <summary>
/// The revive offer after a crash: CRASHED!, the question, a ring that empties with the countdown around
/// the whole seconds left, REVIVE for a video and, a moment later, "No thanks".
/// </summary>
public sealed class ReviveView : ScreenView
{
    public override string Name => "ReviveScreen";

    public override IReadOnlyList<ScreenOpener> OpenedBy { get; } = [ScreenOpener.State(GameState.Revive)];

    protected override void Build(ScreenBuild build)
    {
        var node = build.Node(Name);
        var view = Stretch(UiFactory.CreateNode(node, "View"));
        Root = view.GameObject;
        DimBehind(view);
        var c = Card(view, new Vector2(860, 940)).RectTransform;
        // The card sits 40 above the view's centre, so its 940 units reach from 510 down to -430.
        // That leaves room for the keys hint, placed at -520 in the view.
        c.AnchoredPosition = new Vector2(0, 40);
        var title = Text(c, "Title", "CRASHED!", 96, Warning, new Vector2(800, 130), UIFonts.Heavy);
        title.RectTransform.AnchoredPosition = new Vector2(0, 360);
        title.OutlineColor = White;
        title.OutlineWidth = 5f;
        var line = Text(c, "Question", "Keep your trucks and drive on?", 44, Ink, new Vector2(800, 70), UIFonts.Regular);
        line.RectTransform.AnchoredPosition = new Vector2(0, 260);

        // The countdown: a ring on a pale disc, the heart behind the whole seconds left.
        var timer = UiFactory.CreateNode(c, "Timer", new Vector2(300, 300));
        timer.AnchoredPosition = new Vector2(0, 60);
        // The order of creation matters from here on, as later siblings are drawn over earlier
        // ones: track, ring, disc, heart, seconds. The 240 disc covers the middle of the 300 ring
        // and leaves a rim 30 wide, the part seen to empty.
        var track = UiFactory.CreateImage(timer, "Track", CardTrack, new Sprite("circle", CardTrack), new Vector2(300, 300));
        track.RaycastTarget = false;
        var ring = UiFactory.CreateImage(timer, "Ring", Warning, null, new Vector2(300, 300));
        ring.RaycastTarget = false;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillClockwise = true;
        // Starts full; a filled image shows the fraction FillAmount gives, so 0.5 would draw half
        // the turn.
        ring.FillAmount = 1f;
        var disc = UiFactory.CreateImage(timer, "Disc", Cream, new Sprite("circle", Cream), new Vector2(240, 240));
        disc.RaycastTarget = false;
        var heart = UiFactory.CreateImage(timer, "Heart", White, new Sprite("heart", new Vector4(1f, 0.28f, 0.2f, 0.22f)), new Vector2(190, 190));
        heart.RaycastTarget = false;
        var seconds = Text(timer, "Seconds", "5", 130, Warning, new Vector2(240, 170), UIFonts.Heavy);
        seconds.OutlineColor = White;
        seconds.OutlineWidth = 6f;

        var revive = UiFactory.CreateButton(c, "Revive", Green, new Vector2(560, 150));
        revive.Role = ButtonRole.Revive;
        StyleButton(revive, 75f);
        revive.RectTransform.AnchoredPosition = new Vector2(0, -200);
        var video = UiFactory.CreateImage(revive.RectTransform, "Video", White, new Sprite("video", White), new Vector2(86, 86));
        video.RaycastTarget = false;
        // The icon spans -233 to -147 and the caption's box, 360 wide at 40, spans -140 to 220, so
        // the two don't overlap inside the 560 wide button.
        video.RectTransform.AnchoredPosition = new Vector2(-190, 0);
        Text(revive.RectTransform, "Caption", "REVIVE", 72, White, new Vector2(360, 130), UIFonts.Heavy).RectTransform.AnchoredPosition = new Vector2(40, 0);
        var decline = PlainButton(c, "NoThanks", "No thanks", new Vector2(400, 100), 48, -350f);
        // The rate-us prompt's "No thanks" carries the same role, so the role alone doesn't tell
        // the two buttons apart.
        decline.Role = ButtonRole.Decline;
        KeysHint(view, "R: revive   Enter: give up", -520f);

        // The ring is passed twice, as the timer's image and as an image to colour, with the same
        // Warning colour it was created in. The outline list is empty, so the seconds label is
        // handed over only as the timer's text.
        build.Keep(node.GameObject.AddComponent<ReviveScreen>(s => s.Configure(new ReviveScreen.Settings
        {
            RootView = view.GameObject,
            TimerRoot = timer.GameObject,
            ReviveBtn = revive,
            NoThanksBtn = decline,
            TimerImage = ring,
            TimerText = seconds,
            ImagesForColorize = [ring],
            OutlineTextForColorize = [],
            ElementsColor = Warning,
        })));
    }
}
