using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.UI;
using static Cropline.Game.UI.Theme;

namespace Cropline.Game.UI.Screens;

/// <summary>
/// The banner strip along the bottom of the screen, under every popup and over the field; the HUD keeps
/// its pieces out of its height (<see cref="Theme.BannerHeight"/>) and the name plates out of the strip.
/// </summary>
public sealed class AdBannerView : ScreenView
{
    public override string Name => "AdBanner";

    // The banner loading and being shown is what reports it watched.
    public override IReadOnlyList<ScreenOpener> OpenedBy { get; } = [ScreenOpener.Signal("Hub.TrackAdWatched")];

    protected override void Build(ScreenBuild build)
    {
        var node = build.Node(Name);
        var strip = UiFactory.CreateImage(node, "Strip", new Vector4(35f / 255f, 35f / 255f, 35f / 255f, 1f));
        strip.RaycastTarget = true;
        strip.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0, BannerHeight));
        Root = strip.GameObject;
        // A name plate that would lie under the banner is hidden, as under the HUD's pieces.
        build.HudPieces.Add(strip.RectTransform);
        var plant = UiFactory.CreateImage(strip.RectTransform, "Plant", White, new Sprite("plant", Gold), new Vector2(90, 90));
        plant.RaycastTarget = false;
        Place(plant.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40, 0));
        var line = Text(strip.RectTransform, "Line", "CROPLINE  \u00b7  a new field every week", 44, White, new Vector2(760, 80), UIFonts.Heavy);
        line.Alignment = TextAlignment.MiddleLeft;
        Place(line.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(150, 0));
        var tag = Panel(strip.RectTransform, "Tag", Grey, new Vector2(90, 50), 25f);
        Place(tag.RectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30, 0));
        Text(tag.RectTransform, "Text", "AD", 32, White, new Vector2(80, 44), UIFonts.Heavy);
        build.Keep(node.GameObject.AddComponent<LocalAdBanner>(b => b.Configure(new LocalAdBanner.Settings
        {
            Strip = strip.GameObject,
            Background = strip,
        })));
    }
}
