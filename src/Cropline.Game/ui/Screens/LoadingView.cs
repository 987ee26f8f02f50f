/*
 * Builds the loading screen as a node that carries LoadingScreen and, under it, a view with the
 * dimmed backdrop, the ear and the text. Root is the view, so the screen counts as showing only
 * while the view is active in the hierarchy. The pulse is made before LoopWhileShown, which takes
 * it as a setting.
 */
using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.UI;
using Cropline.Game.UI.Tweening;
using static Cropline.Game.UI.Theme;

namespace Cropline.Game.UI.Screens;

/// <summary>Between PLAY and the round: the field dimmed, a pulsing ear of grain and "Loading the field…".</summary>
public sealed class LoadingView : ScreenView
{
    public override string Name => "LoadingScreen";

    public override IReadOnlyList<ScreenOpener> OpenedBy { get; } = [ScreenOpener.Button(ButtonRole.Play)];

    protected override void Build(ScreenBuild build)
    {
        var node = build.Node(Name);
        var view = Stretch(UiFactory.CreateNode(node, "View"));
        Root = view.GameObject;
        Stretch(UiFactory.CreateImage(view, "Dim", new Vector4(0.1f, 0.14f, 0.05f, 0.55f)).RectTransform);
        var ear = UiFactory.CreateImage(view, "Ear", White, new Sprite("plant", Gold), new Vector2(180, 180));
        ear.RectTransform.AnchoredPosition = new Vector2(0, 90);
        // One full pulse takes 0.6 + 0.6 = 1.2 seconds, and at ScaleB the 180-unit ear measures
        // 180 × 1.2 = 216 units.
        var pulse = ear.GameObject.AddComponent<ABScaler>(s => s.Configure(new ABScaler.Settings
        {
            ObjToScale = ear.Transform, ScaleA = Vector3.One, ScaleB = new Vector3(1.2f, 1.2f, 1f),
            DurationToA = 0.6f, DurationToB = 0.6f, SqrTolerance = 0.00001f, Loop = true, InfiniteLoop = true,
        }));
        var text = Text(view, "Text", "Loading the field\u2026", 64, White, new Vector2(900, 100), UIFonts.Heavy);
        text.RectTransform.AnchoredPosition = new Vector2(0, -60);
        // Sits on the node, not on the view it is given, so deactivating the view leaves this
        // component's own object active.
        build.Keep(node.GameObject.AddComponent<LoadingScreen>(s => s.Configure(new LoadingScreen.Settings { RootView = view.GameObject })));
        view.GameObject.AddComponent<LoopWhileShown>(l => l.Configure(new LoopWhileShown.Settings { Scaler = pulse }));
    }
}
