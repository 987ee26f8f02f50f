/*
 * Builds the purchase confirmation card and hands its labels and three buttons to a
 * LocalStoreDialog, which sits on the outer node while the view under it is the part shown. The
 * product and price labels start empty and are passed on as references, so the layout here holds
 * no product data. Each button also gets a role that tells buying, cancelling and failing apart.
 */
using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.UI;
using Cropline.Game.Service;
using static Cropline.Game.UI.Theme;

namespace Cropline.Game.UI.Screens;

/// <summary>
/// The local store's confirmation dialog, over everything but the start-up cover: "TEST STORE", what is
/// bought and its price, BUY, Cancel, and a small tester's button that has the payment fail.
/// </summary>
public sealed class StoreDialogView : ScreenView
{
    public override string Name => "StoreDialog";

    /// <summary>
    /// The signal is named by a plain string, so renaming the method it refers to will not be
    /// caught by the compiler; change both together.
    /// </summary>
    public override IReadOnlyList<ScreenOpener> OpenedBy { get; } = [ScreenOpener.Signal("IAPManager.BuyProduct")];

    protected override void Build(ScreenBuild build)
    {
        var node = build.Node(Name);
        var view = Stretch(UiFactory.CreateNode(node, "View"));
        Root = view.GameObject;
        DimBehind(view);
        var c = Card(view, new Vector2(860, 900)).RectTransform;
        var header = Text(c, "Store", "TEST STORE", 44, Grey, new Vector2(760, 70), UIFonts.Heavy);
        header.RectTransform.AnchoredPosition = new Vector2(0, 370);
        var icon = UiFactory.CreateImage(c, "Icon", White, new Sprite("star", Gold), new Vector2(150, 150));
        // The icon is decoration and is kept out of pointer hits.
        icon.RaycastTarget = false;
        icon.RectTransform.AnchoredPosition = new Vector2(0, 230);
        var product = Text(c, "Product", "", 72, Ink, new Vector2(780, 110), UIFonts.Heavy);
        product.RectTransform.AnchoredPosition = new Vector2(0, 90);
        var price = Text(c, "Price", "", 64, Green, new Vector2(600, 90), UIFonts.Heavy);
        price.RectTransform.AnchoredPosition = new Vector2(0, -10);
        var buy = UiFactory.CreateButton(c, "Buy", Green, new Vector2(560, 150));
        buy.Role = ButtonRole.Buy;
        StyleButton(buy, 75f);
        buy.RectTransform.AnchoredPosition = new Vector2(0, -150);
        var caption = Text(buy.RectTransform, "Caption", "BUY", 76, White, new Vector2(500, 130), UIFonts.Heavy);
        caption.OutlineColor = CaptionOutline;
        caption.OutlineWidth = 4f;
        var cancel = PlainButton(c, "Cancel", "Cancel", new Vector2(400, 100), 48, -290f);
        cancel.Role = ButtonRole.Cancel;
        // The lowest item on the card: centred at -390 and 64 high, it ends at -422, inside the
        // card's lower edge at -450.
        var fail = UiFactory.CreateButton(c, "Fail", Cream, new Vector2(360, 64));
        fail.Role = ButtonRole.FailPurchase;
        fail.RectTransform.AnchoredPosition = new Vector2(0, -390);
        Text(fail.RectTransform, "Caption", "Fail payment (test)", 36, Grey, new Vector2(340, 56), UIFonts.Regular);
        // Parented to the view and not to the card: at -520 it lies below the card's edge.
        KeysHint(view, "Esc: cancel", -520f);

        build.Keep(node.GameObject.AddComponent<LocalStoreDialog>(d => d.Configure(new LocalStoreDialog.Settings
        {
            Root = view.GameObject,
            ProductText = product,
            PriceText = price,
            BuyBtn = buy,
            CancelBtn = cancel,
            FailBtn = fail,
        })));
    }
}
