/*
 * Builds an opaque full-screen cover with the title on it and hands that cover to a
 * SplashOverlayBlocker as its root.
 */
using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using static Cropline.Game.UI.Theme;

namespace Cropline.Game.UI.Screens;

/// <summary>The start-up cover over everything: the game's title on the field's green, until the platform's splash is done.</summary>
public sealed class SplashView : ScreenView
{
    public override string Name => "Splash";

    public override IReadOnlyList<ScreenOpener> OpenedBy { get; } = [ScreenOpener.StartUp()];

    protected override void Build(ScreenBuild build)
    {
        var cover = UiFactory.CreateImage(build.Root, Name, new Vector4(0.42f, 0.62f, 0.25f, 1f));
        Stretch(cover.RectTransform);
        Root = cover.GameObject;
        var title = Text(cover.RectTransform, "Title", "CROPLINE", TitleSize, White, new Vector2(1000, 220), UIFonts.Heavy);
        title.OutlineColor = new Vector4(0.2f, 0.32f, 0.08f, 1f);
        title.OutlineWidth = 8f;
        // The blocker sits on an object of its own, not on the cover, so deactivating the cover
        // leaves the component's own object active. It reaches the cover only through Root.
        build.Keep(new GameObject(build.World, "SplashOverlayBlocker").AddComponent<SplashOverlayBlocker>(b => b.Configure(
            new SplashOverlayBlocker.Settings { Root = cover.GameObject })));
    }
}
