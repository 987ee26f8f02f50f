using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;

namespace Cropline.Engine.UI;

/// <summary>
/// Builds interface nodes in code: screens are laid out here rather than in an editor. Each call makes one
/// object under a parent node and returns its main component; place it with the node's
/// <see cref="RectTransform.Set"/>, <see cref="RectTransform.Stretch"/> and friends. Built nodes are active:
/// create a screen's root inactive first (<see cref="GameObject.SetActive"/>) when its components' creation
/// hooks must see references that are set afterwards.
/// </summary>
public static class UiFactory
{
    /// <summary>A root canvas object fitted to the screen.</summary>
    public static Canvas CreateCanvas(World world, string name, int sortOrder = 0,
        RenderMode renderMode = RenderMode.ScreenSpaceOverlay, Camera? camera = null)
    {
        var go = new GameObject(world, name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.RenderMode = renderMode;
        canvas.WorldCamera = camera;
        canvas.UpdateRootTransform();
        return canvas;
    }

    /// <summary>An empty node (a container) of the given size, centred in its parent.</summary>
    public static RectTransform CreateNode(RectTransform parent, string name, Vector2? size = null)
    {
        var go = new GameObject(parent.World, name);
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        if (size.HasValue) rt.SizeDelta = size.Value;
        else rt.Relayout();
        return rt;
    }

    /// <summary>A coloured rectangle, with a sprite when given.</summary>
    public static Image CreateImage(RectTransform parent, string name, Vector4 color, Sprite? sprite = null,
        Vector2? size = null)
    {
        var image = CreateNode(parent, name, size).GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A rounded panel: a coloured rectangle with round corners, an optional edge line and a shadow.</summary>
    public static Image CreatePanel(RectTransform parent, string name, Vector4 color, Vector2 size, float cornerRadius,
        Vector4? outlineColor = null, float outlineWidth = 0f, Vector4? shadowColor = null)
    {
        var image = CreateImage(parent, name, color, null, size);
        image.CornerRadius = cornerRadius;
        image.OutlineColor = outlineColor ?? default;
        image.OutlineWidth = outlineWidth;
        image.ShadowColor = shadowColor ?? default;
        return image;
    }

    /// <summary>
    /// A slider: a rounded background with a fill bar inside it that grows with the value. Built display-only
    /// (not interactable, no tint, no raycast); set <see cref="Selectable.Interactable"/> and the background's
    /// <see cref="Graphic.RaycastTarget"/> for one the pointer moves.
    /// </summary>
    public static Slider CreateSlider(RectTransform parent, string name, Vector2 size, Vector4 background, Vector4 fill,
        float cornerRadius = 0f, float inset = 0f)
    {
        var back = CreatePanel(parent, name, background, size, cornerRadius);
        back.RaycastTarget = false;
        var area = CreateNode(back.RectTransform, "FillArea");
        area.Stretch(new Vector2(inset, inset), new Vector2(inset, inset));
        var bar = CreatePanel(area, "Fill", fill, Vector2.Zero, MathF.Max(0f, cornerRadius - inset));
        bar.RaycastTarget = false;
        bar.RectTransform.Stretch();

        // Display-only: not interactable, so its track (the target graphic it finds as it wakes) shows the
        // disabled look, whether the slider is built on a live object or on one that wakes later.
        return back.GameObject.AddComponent<Slider>(s =>
        {
            s.Interactable = false;
            s.FillRect = bar.RectTransform;
        });
    }

    /// <summary>A text label.</summary>
    public static Label CreateLabel(RectTransform parent, string name, string text, float fontSize,
        Vector4? color = null, Vector2? size = null)
    {
        var label = CreateNode(parent, name, size).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Vector4.One;
        return label;
    }

    /// <summary>A button: a coloured rectangle that takes the press, with a caption filling it when given.</summary>
    public static Button CreateButton(RectTransform parent, string name, Vector4 color, Vector2 size,
        string? caption = null, float fontSize = 48f, Vector4? captionColor = null)
    {
        var image = CreateImage(parent, name, color, null, size);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (caption != null)
        {
            var label = CreateLabel(image.RectTransform, "Caption", caption, fontSize, captionColor ?? new Vector4(0, 0, 0, 1));
            label.RectTransform.Stretch();
        }

        return button;
    }

    /// <summary>A one-line text field: a background, the text and a grey placeholder, inset by a margin.</summary>
    public static TextField CreateTextField(RectTransform parent, string name, Vector2 size, string placeholder,
        float fontSize = 48f, Vector4? background = null)
    {
        var image = CreateImage(parent, name, background ?? Vector4.One, null, size);
        var go = image.GameObject;
        var margin = new Vector2(fontSize * 0.4f, 0);
        var text = CreateLabel(image.RectTransform, "Text", "", fontSize, new Vector4(0, 0, 0, 1));
        text.Alignment = TextAlignment.MiddleLeft;
        text.Wrap = false;
        text.RectTransform.Stretch(margin, margin);
        var hint = CreateLabel(image.RectTransform, "Placeholder", placeholder, fontSize, new Vector4(0.5f, 0.5f, 0.5f, 1));
        hint.Alignment = TextAlignment.MiddleLeft;
        hint.Wrap = false;
        hint.RectTransform.Stretch(margin, margin);

        // Given its parts as it is added, so that its creation sees its labels.
        return go.AddComponent<TextField>(f =>
        {
            f.TargetGraphic = image;
            f.TextLabel = text;
            f.Placeholder = hint;
        });
    }
}
