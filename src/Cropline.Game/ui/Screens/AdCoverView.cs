using System.Numerics;
using Cropline.Engine.UI;
using Cropline.Game.Service;
using static Cropline.Game.UI.Theme;

namespace Cropline.Game.UI.Screens;

/// <summary>The cover over the whole game while a full-screen ad is up: the game darkened, a quiet line.</summary>
public sealed class AdCoverView : ScreenView
{
    public override string Name => "AdsBlocker";

    public override IReadOnlyList<ScreenOpener> OpenedBy { get; } = [ScreenOpener.Signal("Hub.ShowAdsBlocker")];

    protected override void Build(ScreenBuild build)
    {
        var node = build.Node(Name);
        var cover = Stretch(UiFactory.CreateNode(node, "Cover"));
        Root = cover.GameObject;
        // The cover takes every press, so nothing under it answers while the ad is up.
        Stretch(UiFactory.CreateImage(cover, "Shade", new Vector4(0.03f, 0.05f, 0.02f, 0.88f)).RectTransform);
        var text = Text(cover, "Text", "The game waits for the ad\u2026", 48, new Vector4(1f, 1f, 1f, 0.7f), new Vector2(900, 80), UIFonts.Regular);
        // Above the banner's strip, which shows through the shade.
        Place(text.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, BannerHeight + 40f));
        build.Keep(node.GameObject.AddComponent<AdsBlocker>(b => b.Configure(new AdsBlocker.Settings { Cover = cover.GameObject, Text = text })));
    }
}
