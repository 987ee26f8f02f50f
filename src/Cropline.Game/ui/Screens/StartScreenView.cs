/*
 * Builds the start view's widgets once and wires them to a StartView component, which gets the
 * root, the PLAY button and the field label. The component sits on the outer node while everything
 * visible hangs under the inner view, so the view can be hidden without deactivating its
 * controller. Build also keeps the StartView in a field, because the press check reads its
 * readiness later.
 */
using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.UI;
using Cropline.Game.Flow;
using Cropline.Game.UI.Tweening;
using static Cropline.Game.UI.Theme;

namespace Cropline.Game.UI.Screens;

/// <summary>
/// The start view (a stand-in for the main menu until it is built): the title, an ear of grain, the field
/// that will be played and a bobbing PLAY. It takes presses once its short input delay has passed.
/// </summary>
public sealed class StartScreenView : ScreenView
{
    /// <summary>
    /// Null until Build has run; TakesPresses relies on that.
    /// </summary>
    private StartView? _start;

    public override string Name => "StartView";

    public override IReadOnlyList<ScreenOpener> OpenedBy { get; } = [ScreenOpener.State(GameState.MainMenu)];

    /// <summary>
    /// The pattern fails on null as well as on a StartView that is not ready, so asking before
    /// Build gives false instead of throwing.
    /// </summary>
    public override bool TakesPresses => _start is { IsReady: true };

    protected override void Build(ScreenBuild build)
    {
        var node = build.Node(Name);
        var view = Stretch(UiFactory.CreateNode(node, "View"));
        Root = view.GameObject;
        var title = Text(view, "Title", "CROPLINE", TitleSize, White, new Vector2(1000, 220), UIFonts.Heavy);
        Place(title.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 430));
        title.OutlineColor = new Vector4(0.45f, 0.3f, 0.05f, 1f);
        title.OutlineWidth = 8f;
        title.FontSharedMaterial = TitleMaterial(title);
        var ear = UiFactory.CreateImage(view, "Ear", White, new Sprite("plant", Gold), new Vector2(200, 200));
        ear.RaycastTarget = false;
        ear.RectTransform.AnchoredPosition = new Vector2(0, 180);
        var field = Text(view, "Field", "", 52, Ink, new Vector2(1000, 80), UIFonts.Heavy);
        field.RectTransform.AnchoredPosition = new Vector2(0, 20);
        var play = UiFactory.CreateButton(view, "Play", Green, new Vector2(600, 190));
        play.Role = ButtonRole.Play;
        StyleButton(play, 95f);
        play.RectTransform.AnchoredPosition = new Vector2(0, -180);
        var caption = Text(play.RectTransform, "Caption", "PLAY", 100, White, new Vector2(560, 170), UIFonts.Heavy);
        caption.OutlineColor = CaptionOutline;
        caption.OutlineWidth = 5f;
        // The button swells from 1 to 1.06 and back, 0.18 each way, so a full bob takes 0.36 and
        // the 600-unit width peaks at 636. The caption is a child of the button and scales with
        // it.
        var bob = play.GameObject.AddComponent<ABScaler>(s => s.Configure(new ABScaler.Settings
        {
            ObjToScale = play.Transform, ScaleA = Vector3.One, ScaleB = new Vector3(1.06f, 1.06f, 1f),
            DurationToA = 0.18f, DurationToB = 0.18f, SqrTolerance = 0.00001f, Loop = true, InfiniteLoop = true,
        }));
        var hint = Text(view, "Hint", "Enter or click to play", 40, Ink, new Vector2(900, 60), UIFonts.Regular);
        hint.RectTransform.AnchoredPosition = new Vector2(0, -340);

        _start = build.Keep(node.GameObject.AddComponent<StartView>(s => s.Configure(new StartView.Settings
        {
            RootView = view.GameObject,
            PlayButton = play,
            FieldText = field,
        })));
        // This goes on the view, not on the node, because the view is the object that is shown and
        // hidden; the node's own active flag would not tell the two apart.
        view.GameObject.AddComponent<LoopWhileShown>(l => l.Configure(new LoopWhileShown.Settings { Scaler = bob }));
    }
}
