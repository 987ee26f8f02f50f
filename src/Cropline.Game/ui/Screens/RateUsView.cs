/*
 * Builds the rating prompt and wires it to a RateUsScreen component, which gets the view, its
 * canvas group, the buttons and the list of stars. Each star is a transparent button with two
 * images on it, and its StarButton receives both images and a zero-based index. Build keeps the
 * RateUsScreen in a field, because TakesPresses later reads the settled state from it.
 */
using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.UI;
using Cropline.Game.Service;
using static Cropline.Game.UI.Theme;

namespace Cropline.Game.UI.Screens;

/// <summary>
/// The rate-us prompt over the field or the menu: "ENJOYING CROPLINE?", five stars to tap, RATE (faint until a
/// star is chosen) and "No thanks", which pops in a moment after the rest. It takes presses once it has
/// popped in.
/// </summary>
public sealed class RateUsView : ScreenView
{
    /// <summary>
    /// Sets both the row's width and the number of buttons: 5 stars at 150 units each make a row
    /// 750 wide, which fits the 900 wide card. A sixth would fill the card's whole width.
    /// </summary>
    public const int Stars = 5;

    private RateUsScreen? _screen;

    public override string Name => "RateUs";

    public override IReadOnlyList<ScreenOpener> OpenedBy { get; } = [ScreenOpener.Signal("Hub.ShowRateUs")];

    /// <summary>
    /// The field is null until Build has run, and the pattern then answers false, so an unbuilt
    /// prompt takes no presses.
    /// </summary>
    public override bool TakesPresses => _screen is { IsSettled: true };

    protected override void Build(ScreenBuild build)
    {
        var node = build.Node(Name);
        var view = Stretch(UiFactory.CreateNode(node, "View"));
        Root = view.GameObject;
        var group = view.GameObject.AddComponent<CanvasGroup>();
        DimBehind(view);
        var c = Card(view, new Vector2(900, 860)).RectTransform;
        var title = Text(c, "Title", "ENJOYING CROPLINE?", 72, Ink, new Vector2(840, 110), UIFonts.Heavy);
        title.RectTransform.AnchoredPosition = new Vector2(0, 320);
        var line = Text(c, "Question", "Tap a star to rate the game", 44, Ink, new Vector2(820, 70), UIFonts.Regular);
        line.RectTransform.AnchoredPosition = new Vector2(0, 220);

        var row = UiFactory.CreateNode(c, "Stars", new Vector2(Stars * 150f, 150f));
        row.AnchoredPosition = new Vector2(0, 80);
        var stars = new List<StarButton>(Stars);
        for (var i = 0; i < Stars; i++)
        {
            // A clear button the size of the star, the lit and unlit stars drawn on it.
            var button = UiFactory.CreateButton(row, "Star" + (i + 1), new Vector4(1, 1, 1, 0), new Vector2(140, 140));
            // Each star is centred in its own 150 wide slot, measured from the row's left edge: x
            // is 75, 225, 375, 525 and 675. At 140 wide, neighbours stay 10 units apart.
            button.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(75f + i * 150f, 0f), new Vector2(140, 140));
            button.PressedTint = new Vector4(0.85f, 0.85f, 0.85f, 1f);
            var unlit = UiFactory.CreateImage(button.RectTransform, "Unlit", White, new Sprite("star", CardTrack), new Vector2(128, 128));
            unlit.RaycastTarget = false;
            var lit = UiFactory.CreateImage(button.RectTransform, "Lit", White, new Sprite("star", Gold), new Vector2(128, 128));
            lit.RaycastTarget = false;
            // A for variable is shared by all passes, so a lambda that ran after the loop would
            // read 5 from i. The copy gives each star its own index, 0 to 4.
            var index = i;
            stars.Add(button.GameObject.AddComponent<StarButton>(s => s.Configure(new StarButton.Settings
            {
                EnabledGO = lit.GameObject,
                DisabledGO = unlit.GameObject,
                Button = button,
                Index = index,
            })));
        }

        var rate = UiFactory.CreateButton(c, "Rate", Green, new Vector2(560, 150));
        rate.Role = ButtonRole.Rate;
        StyleButton(rate, 75f);
        rate.RectTransform.AnchoredPosition = new Vector2(0, -120);
        var caption = Text(rate.RectTransform, "Caption", "RATE", 76, White, new Vector2(500, 130), UIFonts.Heavy);
        caption.OutlineColor = CaptionOutline;
        caption.OutlineWidth = 4f;
        var cancel = PlainButton(c, "NoThanks", "No thanks", new Vector2(400, 100), 48, -280f);
        cancel.Role = ButtonRole.Decline;
        KeysHint(view, "Left, Right: stars   Enter: rate   Esc: no thanks", -500f);

        // The component goes on the outer node, so its object stays active when the view under it
        // is deactivated.
        _screen = build.Keep(node.GameObject.AddComponent<RateUsScreen>(s => s.Configure(new RateUsScreen.Settings
        {
            Root = view.GameObject,
            Cg = group,
            RateBtn = rate,
            RateText = caption,
            CancelBtn = cancel,
            StarButtons = stars,
        })));
    }
}
