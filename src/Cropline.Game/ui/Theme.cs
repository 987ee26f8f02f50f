using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.UI;

namespace Cropline.Game.UI;

/// <summary>
/// The look every screen shares: the palette (dark glass panels over the field, cream cards for popups,
/// the field's greens and golds), the cards' and buttons' looks, and the small layout helpers the screens
/// are built with. Screens are laid out at the 1080 × 1920 reference and anchored to the canvas's edges.
/// </summary>
public static class Theme
{
    public static readonly Vector4 Glass = new(0.08f, 0.1f, 0.06f, 0.62f);
    public static readonly Vector4 GlassEdge = new(1f, 1f, 1f, 0.18f);
    public static readonly Vector4 Shadow = new(0f, 0f, 0f, 0.3f);
    public static readonly Vector4 Cream = new(1f, 0.97f, 0.88f, 1f);
    public static readonly Vector4 Ink = new(0.2f, 0.16f, 0.08f, 1f);
    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Gold = new(1f, 0.8f, 0.2f, 1f);
    public static readonly Vector4 Green = new(0.35f, 0.72f, 0.25f, 1f);
    public static readonly Vector4 Orange = new(1f, 0.55f, 0.15f, 1f);
    public static readonly Vector4 Grey = new(0.62f, 0.6f, 0.55f, 1f);
    public static readonly Vector4 Warning = new(1f, 0.28f, 0.2f, 1f);
    public static readonly Vector4 Dim = new(0f, 0f, 0f, 0.45f);
    public static readonly Vector4 Track = new(0f, 0f, 0f, 0.35f);

    /// <summary>The faint outline of a caption on a coloured button.</summary>
    public static readonly Vector4 CaptionOutline = new(0f, 0f, 0f, 0.25f);

    /// <summary>The slider track on a cream card.</summary>
    public static readonly Vector4 CardTrack = new(0.85f, 0.8f, 0.66f, 1f);

    // Type sizes at the reference resolution.
    public const float TitleSize = 170f;
    public const float KeysSize = 36f;

    // Spacing at the reference resolution: the HUD's distance from the canvas's edges.
    public const float EdgeMargin = 36f;

    /// <summary>The height of the ad banner's strip at the bottom of the screen, kept clear by the HUD.</summary>
    public const float BannerHeight = 150f;

    // ---- layout ----

    public static RectTransform Stretch(RectTransform rt)
    {
        rt.Stretch();
        return rt;
    }

    public static void Place(RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 position) =>
        rt.Set(anchor, anchor, pivot, position, rt.SizeDelta);

    public static void TopCentre(RectTransform rt) =>
        rt.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, rt.SizeDelta);

    // ---- pieces ----

    /// <summary>A rounded panel that lets presses through.</summary>
    public static Image Panel(RectTransform parent, string name, Vector4 color, Vector2 size, float radius, Vector4? shadow = null)
    {
        var panel = UiFactory.CreatePanel(parent, name, color, size, radius, null, 0f, shadow);
        panel.RaycastTarget = false;
        return panel;
    }

    /// <summary>A one-line label in <paramref name="font"/>.</summary>
    public static Label Text(RectTransform parent, string name, string text, float size, Vector4 color, Vector2 box, FontAsset font)
    {
        var label = UiFactory.CreateLabel(parent, name, text, size, color, box);
        label.Font = font;
        label.Wrap = false;
        return label;
    }

    /// <summary>A popup's cream card with its white rim and shadow.</summary>
    public static Image Card(RectTransform view, Vector2 size)
    {
        var card = Panel(view, "Card", Cream, size, 64f, Shadow);
        card.OutlineColor = new Vector4(1f, 1f, 1f, 0.9f);
        card.OutlineWidth = 6f;
        return card;
    }

    /// <summary>The field dimmed under a popup.</summary>
    public static void DimBehind(RectTransform view) => Stretch(UiFactory.CreateImage(view, "Dim", Dim).RectTransform);

    /// <summary>A big button's look: rounded, shadowed, a light rim, tints when pressed and hovered.</summary>
    public static void StyleButton(Button button, float radius)
    {
        if (button.TargetGraphic is not Image image) return;
        image.CornerRadius = radius;
        image.ShadowColor = Shadow;
        image.ShadowOffset = new Vector2(0, -10);
        image.OutlineColor = new Vector4(1f, 1f, 1f, 0.35f);
        image.OutlineWidth = 4f;
        button.PressedTint = new Vector4(0.85f, 0.85f, 0.85f, 1f);
        button.HoveredTint = new Vector4(1.1f, 1.1f, 1.1f, 1f);
    }

    /// <summary>A grey button with its caption, for the quieter way out of a card.</summary>
    public static Button PlainButton(RectTransform card, string name, string caption, Vector2 size, float fontSize, float y)
    {
        var button = UiFactory.CreateButton(card, name, Grey, size);
        StyleButton(button, size.Y / 2f);
        button.RectTransform.AnchoredPosition = new Vector2(0, y);
        Text(button.RectTransform, "Caption", caption, fontSize, White, new Vector2(size.X - 20f, size.Y - 10f), UIFonts.Heavy);
        return button;
    }

    /// <summary>The keys a card answers to, in small print under it.</summary>
    public static void KeysHint(RectTransform view, string text, float y)
    {
        var keys = Text(view, "Keys", text, KeysSize, White, new Vector2(900, 60), UIFonts.Regular);
        keys.RectTransform.AnchoredPosition = new Vector2(0, y);
        keys.OutlineColor = new Vector4(0, 0, 0, 0.6f);
        keys.OutlineWidth = 3f;
    }

    /// <summary>A material drawing <paramref name="label"/> over an underlay of <paramref name="color"/>.</summary>
    public static Material UnderlayMaterial(Label label, Vector4 color)
    {
        var material = Pool.MaterialColorCache.GetUnderlayInstance(color, label);
        material.SetColor(Pool.ShaderConst.UnderlayColor, color);
        return material;
    }

    /// <summary>The game's title look: a brown underlay.</summary>
    public static Material TitleMaterial(Label label) => UnderlayMaterial(label, new Vector4(0.25f, 0.15f, 0f, 0.6f));
}
