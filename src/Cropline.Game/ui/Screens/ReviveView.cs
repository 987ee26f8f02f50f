using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.UI;
using Cropline.Game.Flow;
using Cropline.Game.Service;
using static Cropline.Game.UI.Theme;

namespace Cropline.Game.UI.Screens;

/// <summary>
/// The revive offer after a crash (a plain stand-in until the revive screen is built): CRASHED!, a heart,
/// the question, a bar that runs down with the offer's time-out, REVIVE for a video and a decline.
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
        var c = Card(view, new Vector2(860, 820)).RectTransform;
        var title = Text(c, "Title", "CRASHED!", 96, Warning, new Vector2(800, 130), UIFonts.Heavy);
        title.RectTransform.AnchoredPosition = new Vector2(0, 290);
        title.OutlineColor = White;
        title.OutlineWidth = 5f;
        var heart = UiFactory.CreateImage(c, "Heart", White, new Sprite("heart", Warning), new Vector2(130, 130));
        heart.RaycastTarget = false;
        heart.RectTransform.AnchoredPosition = new Vector2(0, 150);
        var line = Text(c, "Question", "Keep your trucks and drive on?", 44, Ink, new Vector2(800, 70), UIFonts.Regular);
        line.RectTransform.AnchoredPosition = new Vector2(0, 40);
        var bar = UiFactory.CreateSlider(c, "Countdown", new Vector2(600, 26), CardTrack, Warning, 13f, 4f);
        bar.RectTransform.AnchoredPosition = new Vector2(0, -40);
        var revive = UiFactory.CreateButton(c, "Revive", Green, new Vector2(560, 150));
        revive.Role = ButtonRole.Revive;
        StyleButton(revive, 75f);
        revive.RectTransform.AnchoredPosition = new Vector2(0, -150);
        var video = UiFactory.CreateImage(revive.RectTransform, "Video", White, new Sprite("video", White), new Vector2(86, 86));
        video.RaycastTarget = false;
        video.RectTransform.AnchoredPosition = new Vector2(-190, 0);
        Text(revive.RectTransform, "Caption", "REVIVE", 72, White, new Vector2(360, 130), UIFonts.Heavy).RectTransform.AnchoredPosition = new Vector2(40, 0);
        var decline = PlainButton(c, "NoThanks", "No thanks", new Vector2(400, 100), 48, -300f);
        decline.Role = ButtonRole.Decline;
        KeysHint(view, "R: revive   Enter: give up", -480f);

        build.Keep(node.GameObject.AddComponent<ReviveScreen>(s => s.Configure(new ReviveScreen.Settings
        {
            RootView = view.GameObject,
            ReviveBtn = revive,
            NoThanksBtn = decline,
            TimerBar = bar,
        })));
    }
}
